using System.Numerics;
using Blockfuse.Desktop.Pacing;
using Raylib_cs;

namespace Blockfuse.Desktop.Input;

/// <summary>
/// Reads the window's input as often as the frame loop lets it (after every frame, and each time
/// input arrives while it waits for the next) and keeps every edge, so that a tap shorter than a frame still
/// reaches the game: the press in one frame, the release in the next. Raylib's own pressed and
/// released tests only compare two polls, so the window asks this class instead. Keys come from
/// the window's queue of presses; a mouse tap that fell between two polls (the window saw the
/// button up both times) is recovered from the X server's raw button events.
/// </summary>
internal sealed class InputPoller : IFrameWait, IDisposable
{
    private readonly Queue<MouseEdge> m_mouseEdges = new();
    // A list, not a set: a key pressed twice between two frames is two presses, in order.
    private readonly List<KeyboardKey> m_keysSincePreviousFrame = new();
    private readonly List<KeyboardKey> m_keysThisFrame = new();
    private readonly KeyboardKey[] m_repeating;
    private readonly List<int> m_charactersSincePreviousFrame = new();
    private readonly List<int> m_charactersThisFrame = new();
    private readonly RawButtonEvents? m_raw = RawButtonEvents.TryOpen();
    private readonly InputWait m_wait;
    private readonly Action<bool> m_onRawEdge;
    private bool m_mouseDownSampled;
    private long m_windowPresses;
    private long m_rawPresses;
    private bool m_rawDown;
    private bool m_rawAhead;

    private readonly record struct MouseEdge(bool Down, Vector2 Position);

    /// <param name="repeatingKeys">keys whose repeat while held is wanted</param>
    public InputPoller(IEnumerable<KeyboardKey> repeatingKeys)
    {
        m_repeating = repeatingKeys.ToArray();
        // Made once: the raw events are read at every wake.
        m_onRawEdge = OnRawEdge;
        m_wait = InputWait.ForThisWindow(m_raw?.Connection ?? 0);
    }

    /// <summary>
    /// The window was asked to close. Raylib forgets the request at its next poll, and there are
    /// many polls between two frames, so it is kept here.
    /// </summary>
    public bool CloseRequested { get; private set; }

    /// <summary>Whether the left button counts as held in this frame, and where the mouse was then.</summary>
    public bool MouseDown { get; private set; }
    public Vector2 MousePosition { get; private set; }

    public void WaitForInput(TimeSpan most) => m_wait.Wait(most);

    /// <summary>Reads the window's pending events now, during the wait between frames.</summary>
    public void ReadInput()
    {
        Raylib.PollInputEvents();
        Sample();
    }

    /// <summary>Takes in what the last poll saw; the frame loop calls it after the poll that ends each frame.</summary>
    public void Sample()
    {
        if (Raylib.WindowShouldClose()) CloseRequested = true;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            m_keysSincePreviousFrame.Add((KeyboardKey)key);
        // The keyboard's repeat of a held key is one more press of it.
        foreach (var key in m_repeating)
            if (Raylib.IsKeyPressedRepeat(key)) m_keysSincePreviousFrame.Add(key);
        for (int typed = Raylib.GetCharPressed(); typed != 0; typed = Raylib.GetCharPressed())
            m_charactersSincePreviousFrame.Add(typed);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down != m_mouseDownSampled)
        {
            m_mouseDownSampled = down;
            m_mouseEdges.Enqueue(new MouseEdge(down, Raylib.GetMousePosition()));
            if (down) m_windowPresses++;
        }
        if (m_raw != null) RecoverLostTaps(down);
    }

    /// <summary>
    /// The raw events count the presses over the window; when they are ahead of the presses the
    /// window showed, with the button up on both sides, for two polls in a row (the two connections
    /// may be a poll apart), a whole tap fell between two polls and is handed on as one.
    /// </summary>
    private void RecoverLostTaps(bool down)
    {
        m_raw!.Drain(m_onRawEdge);
        m_rawPresses = Math.Max(m_rawPresses, m_windowPresses);
        bool lost = m_rawPresses > m_windowPresses && !down && !m_rawDown;
        if (lost && m_rawAhead)
        {
            var at = Raylib.GetMousePosition();
            m_mouseEdges.Enqueue(new MouseEdge(true, at));
            m_mouseEdges.Enqueue(new MouseEdge(false, at));
            m_windowPresses = m_rawPresses;
            lost = false;
        }
        m_rawAhead = lost;
    }

    private void OnRawEdge(bool press)
    {
        m_rawDown = press;
        // A press elsewhere (another window, this window's frame) is none of the game's.
        if (press && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen()) m_rawPresses++;
    }

    public void Dispose() => m_raw?.Dispose();

    /// <summary>Moves to the next frame: its key presses, and the oldest mouse edge not yet given to a frame.</summary>
    public void BeginFrame()
    {
        m_keysThisFrame.Clear();
        m_keysThisFrame.AddRange(m_keysSincePreviousFrame);
        m_keysSincePreviousFrame.Clear();
        m_charactersThisFrame.Clear();
        m_charactersThisFrame.AddRange(m_charactersSincePreviousFrame);
        m_charactersSincePreviousFrame.Clear();
        if (m_mouseEdges.TryDequeue(out var edge))
        {
            MouseDown = edge.Down;
            // The press or release happened there, wherever the mouse is by now.
            MousePosition = m_mouseEdges.Count > 0 || !edge.Down ? edge.Position : Raylib.GetMousePosition();
        }
        else
        {
            MouseDown = m_mouseDownSampled;
            MousePosition = Raylib.GetMousePosition();
        }
    }

    /// <summary>Every press since the previous frame, however brief, and the repeats of the held keys that repeat, in order.</summary>
    public IReadOnlyList<KeyboardKey> KeysPressed => m_keysThisFrame;

    /// <summary>The characters typed since the previous frame, in order.</summary>
    public IReadOnlyList<int> CharactersTyped => m_charactersThisFrame;
}
