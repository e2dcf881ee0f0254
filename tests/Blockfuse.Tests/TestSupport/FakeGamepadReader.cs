/*
 * Keeps names, held buttons and stick positions per pad index; a pad is connected exactly while
 * its name is non-null, and both input reads check that first.
 */
using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.Tests.TestSupport;

/// <summary>Gamepads a test plugs in, presses and pulls out by hand.</summary>
internal sealed class FakeGamepadReader : IGamepadReader
{
    private readonly string?[] m_names = new string?[IGamepadReader.MaxPads];
    private readonly HashSet<(int Pad, PadButton Button)> m_down = new();
    private readonly Vec2[] m_sticks = new Vec2[IGamepadReader.MaxPads];

    public void PlugIn(int pad, string name) => m_names[pad] = name;

    public void PullOut(int pad)
    {
        // Buttons and stick are cleared too, or a pad plugged in later at this index would start
        // with the old input.
        m_names[pad] = null;
        m_down.RemoveWhere(d => d.Pad == pad);
        m_sticks[pad] = Vec2.Zero;
    }

    /// <summary>
    /// Stays down across reads until Release or PullOut; if held before PlugIn, it shows once the
    /// pad is connected.
    /// </summary>
    public void Hold(int pad, PadButton button) => m_down.Add((pad, button));
    public void Release(int pad, PadButton button) => m_down.Remove((pad, button));
    public void Stick(int pad, Vec2 position) => m_sticks[pad] = position;

    public bool IsConnected(int pad) => m_names[pad] != null;
    public string Name(int pad) => m_names[pad] ?? "";
    public bool IsDown(int pad, PadButton button) => IsConnected(pad) && m_down.Contains((pad, button));
    public Vec2 LeftStick(int pad) => IsConnected(pad) ? m_sticks[pad] : Vec2.Zero;
}
