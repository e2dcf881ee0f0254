using Blockfuse.Board;
using Blockfuse.Core;
using Blockfuse.Flow;
using Blockfuse.Persistence;
using Blockfuse.Platform;

namespace Blockfuse.AI;

/// <summary>A panel the demo closes by tapping one of its buttons, as a player would.</summary>
internal sealed record PanelDismissal(Func<bool> IsOpen, Clickable Button);

/// <summary>
/// The self-playing demo: whenever it is the player's turn, it asks the planner for a move and
/// plays it with a stand-in finger through the same touches a player makes; it closes the
/// game-over panel (and any other panel in its way) by tapping its button, so it goes on from
/// game to game. The first real press or key hands the game back: a move in progress is let go.
/// </summary>
internal sealed class AutoPlayer : Component
{
    /// <summary>Far from any finger the window reports.</summary>
    public const int FingerId = 1000;
    /// <summary>Moves that end without placing in a row before the demo gives up.</summary>
    public const int MaxFailedMoves = 3;

    [SetInScene] public BoardManager board = null!;
    [SetInScene] public Camera mainCamera = null!;
    public TouchPace pace = TouchPace.Demo;
    /// <summary>Frames of a fixed length while the demo plays, so that a seed replays frame for frame.</summary>
    public bool fixedFrames;
    public readonly List<PanelDismissal> dismissals = new();
    /// <summary>Raised when a move is chosen, before its touches start (a hint can show it meanwhile).</summary>
    public readonly List<Action<PlannedMove>> movePlanned = new();
    /// <summary>Raised once when the player takes over.</summary>
    public readonly EventHook stopped = new();

    private readonly Planner m_planner = new();
    private IEnumerator<Touch?>? m_touches;
    private bool m_fingerDown;
    private int m_waitFrames = -1;
    private bool m_awaitingPlacement;
    private int m_failedMoves;
    private PlannedMove? m_planned;
    private Touch m_lastTouch;
    private bool m_cappedForDemo;

    public bool Running { get; private set; } = true;

    public int MovesPlayed { get; private set; }

    protected override void Start()
    {
        if (!fixedFrames) return;
        // An uncapped window has no frame length of its own: the demo steps at the usual 60, and
        // the window keeps to that rate while it plays, or the game would race past in fast motion.
        m_cappedForDemo = Engine.Host.FrameCap == FrameCapSetting.Uncapped;
        if (m_cappedForDemo) Engine.Host.FrameCap = GamePref.DefaultFrameCap;
        Engine.FixedFrameDuration = 1f / Engine.Host.FrameCap;
    }

    protected override void Update()
    {
        if (!Running) return;
        if (Engine.Input.PlatformInputBegan)
        {
            Stop("the player took over");
            return;
        }
        if (m_touches != null)
        {
            Feed();
            return;
        }

        var b = board;
        string? state = b.TopState()?.GetStateName();
        if (state != StateNames.InTurn && m_awaitingPlacement)
        {
            m_awaitingPlacement = false;
            m_failedMoves = 0;
        }

        foreach (var dismissal in dismissals)
        {
            if (!dismissal.IsOpen()) continue;
            if (Wait()) return;
            var at = mainCamera.WorldToScreenPoint(dismissal.Button.SceneObject.Position);
            Begin(Tap(at));
            return;
        }

        if (state != StateNames.InTurn || b.selectedCellGroup != null)
        {
            m_waitFrames = -1;
            return;
        }
        if (m_awaitingPlacement && ++m_failedMoves >= MaxFailedMoves)
        {
            Stop($"{MaxFailedMoves} moves in a row were not placed");
            return;
        }
        m_awaitingPlacement = false;

        if (m_waitFrames < 0)
        {
            var move = m_planner.Plan(PlannerPosition.Of(b));
            if (move == null) return;
            m_planned = move;
            foreach (var listener in movePlanned) listener(move);
        }
        if (Wait() || m_planned == null) return;

        Begin(MoveTouches.Of(b, mainCamera, m_planned, pace, FingerId));
        m_planned = null;
        m_awaitingPlacement = true;
        MovesPlayed++;
    }

    /// <summary>Counts the pace's rest down; true while resting.</summary>
    private bool Wait()
    {
        if (m_waitFrames < 0) m_waitFrames = pace.ThinkFrames;
        if (m_waitFrames-- > 0) return true;
        m_waitFrames = -1;
        return false;
    }

    private void Begin(IEnumerable<Touch?> touches)
    {
        m_touches = touches.GetEnumerator();
        Feed();
    }

    /// <summary>Queues this frame's touch of the sequence for the next frame.</summary>
    private void Feed()
    {
        if (m_touches == null) return;
        if (!m_touches.MoveNext())
        {
            m_touches.Dispose();
            m_touches = null;
            return;
        }
        if (m_touches.Current is not Touch touch) return;
        Engine.Input.QueueTouch(touch);
        if (touch.Phase == TouchPhase.Began) m_fingerDown = true;
        else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) m_fingerDown = false;
        m_lastTouch = touch;
    }

    private static IEnumerable<Touch?> Tap(Vec2 screen)
    {
        yield return new Touch(FingerId, screen, TouchPhase.Began);
        yield return new Touch(FingerId, screen, TouchPhase.Ended);
    }

    /// <summary>Ends the demo; a piece the stand-in finger holds is let go, so it glides home.</summary>
    public void Stop(string why)
    {
        if (!Running) return;
        Running = false;
        m_touches?.Dispose();
        m_touches = null;
        if (m_fingerDown) Engine.Input.QueueTouch(m_lastTouch with { Phase = TouchPhase.Canceled });
        m_fingerDown = false;
        if (fixedFrames) Engine.FixedFrameDuration = null;
        if (m_cappedForDemo) Engine.Host.FrameCap = FrameCapSetting.Uncapped;
        Engine.Log.Info($"Autoplay stopped: {why}; the game is the player's");
        stopped.Invoke();
    }
}
