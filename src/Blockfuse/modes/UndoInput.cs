using Blockfuse.Platform;

namespace Blockfuse.Modes;

/// <summary>Ctrl+Z, Backspace and a pad's select button take back the last placement of a practice game.</summary>
internal sealed class UndoInput : Component
{
    public UndoHistory? history;

    private readonly bool[] m_wasDown = new bool[IGamepadReader.MaxPads];

    protected override void Update()
    {
        var input = Engine.Input;
        bool asked = input.WasKeyPressed(Key.ControlZ) || input.WasKeyPressed(Key.Backspace);
        var pads = Engine.Gamepads;
        for (int pad = 0; pad < IGamepadReader.MaxPads; pad++)
        {
            bool down = pads.IsConnected(pad) && pads.IsDown(pad, PadButton.Select);
            if (down && !m_wasDown[pad]) asked = true;
            m_wasDown[pad] = down;
        }
        if (asked) history?.Undo();
    }
}
