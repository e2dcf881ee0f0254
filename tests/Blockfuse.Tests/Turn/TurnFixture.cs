using Blockfuse.Board;
using Blockfuse.Flow;
using Blockfuse.Platform;
using Blockfuse.Scenes;
using Blockfuse.Tests.Board;
using Blockfuse.Turn;
using Blockfuse.UI;

namespace Blockfuse.Tests.Turn;

/// <summary>A state that only records its entries: stands in for every board state a test does not look at.</summary>
internal sealed class StubState : BoardState
{
    public string StateName = "";
    public int Entered;

    public override string GetStateName() => StateName;

    public override void Enter(FSMState? from)
    {
        base.Enter(from);
        Entered++;
    }
}

/// <summary>
/// The real board rig with the states under test and stubs under every other name; the board
/// idles in "Idle" until the test switches it. Sounds are real players with a short clip, so
/// that their play counts can be read; the score display is a real counting label.
/// </summary>
internal sealed class TurnFixture : IDisposable
{
    private static readonly string[] s_names = { "Idle", "WaitForDependencies", "Init", "LoadSave", "NewGame", "PreTurn", "InTurn", "PlaceCellGroup", "PostTurn", "GameOver" };
    private readonly Dictionary<string, FSMState> m_states = new();

    public TurnFixture(Func<BoardRig, SceneObject, IEnumerable<FSMState>> states, int seed = 1234)
    {
        F = new BoardFixture(rig =>
        {
            var parent = rig.BoardObject.CreateChild("States");
            Parent = parent;
            foreach (var state in states(rig, parent)) m_states[state.GetStateName()] = state;
            foreach (var name in s_names)
                if (!m_states.ContainsKey(name))
                {
                    var stub = parent.CreateChild(name).AddComponent<StubState>();
                    stub.StateName = name;
                    m_states[name] = stub;
                }
            var score = rig.BoardObject.Scene.CreateRoot("Score");
            Score = score.AddComponent<TextLabel>();
            rig.Board.scoreLerpingText = score.AddComponent<LerpValueText>();
            rig.Board.states = s_names.Select(n => m_states[n]).ToArray();
        }, seed: seed);
    }

    public BoardFixture F { get; }
    public SceneObject Parent { get; private set; } = null!;
    public TextLabel Score { get; private set; } = null!;
    public BoardManager Board => F.Board;
    public HeadlessDriver Driver => F.Driver;
    public Log Log => F.Log;
    public string? Top => Board.TopState()?.GetStateName();

    public StubState Stub(string name) => (StubState)m_states[name];

    public void Switch(string name) => Board.SwitchState(name);

    public void Step(int frames = 1) => F.Step(frames);

    public void Dispose() => F.Dispose();

    public static SoundPlayer Sound(SceneObject parent, string name)
    {
        var player = parent.CreateChild(name).AddComponent<SoundPlayer>();
        player.Clip = new SoundClip(name, new float[100], 1000);
        return player;
    }
}
