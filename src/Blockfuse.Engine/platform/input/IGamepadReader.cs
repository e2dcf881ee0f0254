using Blockfuse.Core;

namespace Blockfuse.Platform;

/// <summary>What the window knows about the gamepads plugged in, read whenever the game asks.</summary>
internal interface IGamepadReader
{
    /// <summary>Pads are numbered from 0 to <see cref="MaxPads"/> − 1.</summary>
    const int MaxPads = 4;

    bool IsConnected(int pad);

    /// <summary>The name the pad gives itself, for the log; empty when it gives none.</summary>
    string Name(int pad);

    bool IsDown(int pad, PadButton button);

    /// <summary>The left stick, each axis in [−1, 1]: x to the right, y downward.</summary>
    Vec2 LeftStick(int pad);
}

/// <summary>No gamepad support: nothing is ever plugged in.</summary>
internal sealed class NoGamepads : IGamepadReader
{
    public bool IsConnected(int pad) => false;
    public string Name(int pad) => "";
    public bool IsDown(int pad, PadButton button) => false;
    public Vec2 LeftStick(int pad) => Vec2.Zero;
}
