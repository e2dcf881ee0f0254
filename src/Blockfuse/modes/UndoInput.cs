using Blockfuse.Platform;
using Blockfuse.UI;

namespace Blockfuse.Modes;

/// <summary>Ctrl+Z and Backspace (from the key router) and a pad's select button take back the last placement of a practice game.</summary>
internal sealed class UndoInput : Component, IKeyHandler
{
    public UndoHistory? history;

    private readonly bool[] m_wasDown = new bool[IGamepadReader.MaxPads];

    protected override void Update()
    {
        bool asked = false;
        var pads = Engine.Gamepads;
        for (int pad = 0; pad < IGamepadReader.MaxPads; pad++)
        {
            bool down = pads.IsConnected(pad) && pads.IsDown(pad, PadButton.Select);
            if (down && !m_wasDown[pad]) asked = true;
            m_wasDown[pad] = down;
        }
        if (asked) history?.Undo();
    }

    public bool HandleKey(Key key)
    {
        if (key is not (Key.ControlZ or Key.Backspace)) return false;
        history?.Undo();
        return true;
    }
}
