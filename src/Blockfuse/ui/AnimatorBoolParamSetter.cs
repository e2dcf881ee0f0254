using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>Sets one bool parameter of the animation controller on the same object; bound to buttons and hooks.</summary>
internal sealed class AnimatorBoolParamSetter : Component
{
    public string boolParamName = "";
    private int m_boolParamHash;
    private Animator? m_anim;

    protected override void Awake()
    {
        m_boolParamHash = Animator.StringToHash(boolParamName);
        m_anim = SceneObject.GetComponent<Animator>();
    }

    public void SetAnimatorBoolParam(bool value) => m_anim?.SetBool(m_boolParamHash, value);
}
