using Blockfuse.Platform;

namespace Blockfuse.Persistence;

/// <summary>The player's frame cap: one of a few choices, stored, and handed to the window.</summary>
internal static class FrameCapSetting
{
    public const int Uncapped = 0;

    /// <summary>The choices in the order the settings panel shows them.</summary>
    public static readonly int[] Choices = [30, 60, 120, Uncapped];

    /// <summary>The stored cap; a value that is not one of the choices (an edited file) counts as the default.</summary>
    public static int Stored()
    {
        int cap = GamePref.GetFrameCap();
        if (Array.IndexOf(Choices, cap) >= 0) return cap;
        Engine.Current.Log.Error($"Stored frame cap {cap} is not one of {string.Join(", ", Choices)}; using {GamePref.DefaultFrameCap}");
        return GamePref.DefaultFrameCap;
    }

    /// <summary>Stores the cap and applies it to the window at once.</summary>
    public static void Choose(Engine engine, int cap)
    {
        GamePref.SetFrameCap(cap);
        engine.Host.FrameCap = cap;
    }
}
