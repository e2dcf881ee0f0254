using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>
/// A quiet caption that tells the player the game in progress is not being saved; shown when a
/// turn's save failed, gone once one succeeds again. The log holds the reason.
/// </summary>
internal sealed class SaveNotice : Component
{
    public SceneObject? noticeObject;

    /// <summary>Bound in the scene to the pre-turn's failed save.</summary>
    public void Show() => noticeObject?.SetActive(true);

    /// <summary>Bound in the scene to the pre-turn's written save.</summary>
    public void Hide() => noticeObject?.SetActive(false);
}
