using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.Turn;

namespace Blockfuse.UI;

/// <summary>
/// Play by gamepad, with the first pad plugged in: the D-pad or the left stick moves the lifted
/// piece (once on the press, then repeated while held), the bottom face button places it, the
/// right one puts it back or closes the open panel, the left and top ones turn it, the shoulders
/// pick the previous or next piece, start opens the menu. While a panel is open the pad works it
/// as the keys do: the D-pad walks its controls (left and right change a slider or a choice), the
/// bottom button presses, the right one goes back. Pads plugged in or out are logged; a press on
/// the pad is the player's hand, as a key or a click is (it ends the demo).
/// </summary>
internal sealed class GamepadPlay : Component
{
    /// <summary>The stick must be pushed this far (of its full travel) to count, so a worn stick's drift moves nothing.</summary>
    public const float DeadZone = 0.5f;
    public const float RepeatDelay = 0.35f;
    public const float RepeatInterval = 0.1f;

    public static readonly IReadOnlyList<(PadButton Button, TurnAction Action)> ButtonBindings =
    [
        (PadButton.LeftShoulder, TurnAction.PickPrevious),
        (PadButton.RightShoulder, TurnAction.PickNext),
        (PadButton.FaceLeft, TurnAction.Turn),
        (PadButton.FaceUp, TurnAction.Turn),
        (PadButton.FaceDown, TurnAction.Place),
        (PadButton.FaceRight, TurnAction.PutBack),
    ];

    public static readonly IReadOnlyList<(PadButton Button, NavAction Action)> PanelBindings =
    [
        (PadButton.DPadUp, NavAction.Previous),
        (PadButton.DPadDown, NavAction.Next),
        (PadButton.DPadLeft, NavAction.Decrease),
        (PadButton.DPadRight, NavAction.Increase),
        (PadButton.FaceDown, NavAction.Activate),
        (PadButton.FaceRight, NavAction.Back),
    ];

    private static readonly (PadButton Button, TurnAction Action)[] s_directions =
    [
        (PadButton.DPadLeft, TurnAction.MoveLeft),
        (PadButton.DPadRight, TurnAction.MoveRight),
        (PadButton.DPadUp, TurnAction.MoveUp),
        (PadButton.DPadDown, TurnAction.MoveDown),
    ];

    /// <summary>Read once: the pad is looked at every frame, and listing an enum's values makes a new array.</summary>
    private static readonly PadButton[] s_allButtons = Enum.GetValues<PadButton>();

    public BoardStateInTurn? inTurn;

    /// <summary>Knows the open panel the pad works while one is open.</summary>
    public KeyRouter? router;
    /// <summary>Start opens it over play.</summary>
    public ToggleUI? menu;

    private readonly bool[] m_connected = new bool[IGamepadReader.MaxPads];
    private readonly HashSet<PadButton> m_wasDown = new();
    /// <summary>Per direction, seconds it has been held, or −1 when it is not.</summary>
    private readonly float[] m_heldSeconds = [-1f, -1f, -1f, -1f];
    private readonly float[] m_nextRepeat = new float[4];
    private int m_pad = -1;

    protected override void Update()
    {
        var reader = Engine.Gamepads;
        NoticePlugs(reader);
        if (m_pad < 0 || inTurn == null) return;

        if (AnyPress(reader)) Engine.Input.QueuePadPress();
        if (router?.OpenPanel() is PanelFocus open)
        {
            inTurn.Apply(TurnAction.PutBack);
            for (int b = 0; b < PanelBindings.Count; b++)
                if (Pressed(reader, PanelBindings[b].Button)) open.Navigate(PanelBindings[b].Action);
        }
        else
        {
            if (Pressed(reader, PadButton.Start) && !inTurn.HoldsLiftedPiece) menu?.Toggle(true);
            foreach (var (button, action) in ButtonBindings)
                if (Pressed(reader, button)) inTurn.Apply(action);
            var stick = StickDirection(reader.LeftStick(m_pad));
            for (int d = 0; d < s_directions.Length; d++)
            {
                bool held = reader.IsDown(m_pad, s_directions[d].Button) || stick == s_directions[d].Action;
                if (Repeats(d, held)) inTurn.Apply(s_directions[d].Action);
            }
        }
        RememberButtons(reader);
    }

    /// <summary>Logs every pad that came or went; plays with the lowest-numbered one plugged in.</summary>
    private void NoticePlugs(IGamepadReader reader)
    {
        int first = -1;
        for (int pad = 0; pad < IGamepadReader.MaxPads; pad++)
        {
            bool connected = reader.IsConnected(pad);
            if (connected != m_connected[pad])
            {
                m_connected[pad] = connected;
                Log.Info(connected ? $"Gamepad {pad} connected: {reader.Name(pad)}" : $"Gamepad {pad} disconnected");
            }
            if (connected && first < 0) first = pad;
        }
        if (first == m_pad) return;
        // Another pad: nothing it holds down now counts as a press.
        m_pad = first;
        m_wasDown.Clear();
        if (m_pad >= 0) RememberButtons(reader);
        Array.Fill(m_heldSeconds, -1f);
    }

    /// <summary>A button that went down since the last frame, or the stick pushed out of the dead zone: the player's hand is on the pad.</summary>
    private bool AnyPress(IGamepadReader reader)
    {
        foreach (var button in s_allButtons)
            if (Pressed(reader, button)) return true;
        return StickDirection(reader.LeftStick(m_pad)) is TurnAction direction && m_heldSeconds[DirectionIndex(direction)] < 0f;
    }

    private static int DirectionIndex(TurnAction direction)
    {
        for (int d = 0; d < s_directions.Length; d++)
            if (s_directions[d].Action == direction) return d;
        throw new ArgumentOutOfRangeException(nameof(direction), direction, "not a move");
    }

    private bool Pressed(IGamepadReader reader, PadButton button) => reader.IsDown(m_pad, button) && !m_wasDown.Contains(button);

    private void RememberButtons(IGamepadReader reader)
    {
        m_wasDown.Clear();
        foreach (var button in s_allButtons)
            if (reader.IsDown(m_pad, button)) m_wasDown.Add(button);
    }

    /// <summary>True on the frame a direction is first held, then after <see cref="RepeatDelay"/> and every <see cref="RepeatInterval"/> while it stays held.</summary>
    private bool Repeats(int direction, bool held)
    {
        if (!held)
        {
            m_heldSeconds[direction] = -1f;
            return false;
        }
        if (m_heldSeconds[direction] < 0f)
        {
            m_heldSeconds[direction] = 0f;
            m_nextRepeat[direction] = RepeatDelay;
            return true;
        }
        m_heldSeconds[direction] += Time.DeltaTime;
        if (m_heldSeconds[direction] < m_nextRepeat[direction]) return false;
        m_nextRepeat[direction] += RepeatInterval;
        return true;
    }

    /// <summary>The way the stick points along its stronger axis, or none inside the dead zone.</summary>
    private static TurnAction? StickDirection(Vec2 stick)
    {
        float x = Math.Abs(stick.X), y = Math.Abs(stick.Y);
        if (Math.Max(x, y) < DeadZone) return null;
        if (x >= y) return stick.X < 0 ? TurnAction.MoveLeft : TurnAction.MoveRight;
        return stick.Y < 0 ? TurnAction.MoveUp : TurnAction.MoveDown;
    }
}
