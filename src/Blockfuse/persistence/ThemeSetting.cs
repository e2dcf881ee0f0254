using Blockfuse.Content.Art;
using Blockfuse.Platform;

namespace Blockfuse.Persistence;

/// <summary>The player's theme: stored by name, handed to the engine with the colour-blind aid, which some themes keep on.</summary>
internal static class ThemeSetting
{
    /// <summary>The stored theme; an unknown name (an edited file) is the default.</summary>
    public static Theme Stored()
    {
        string name = GamePref.GetTheme();
        if (name.Length == 0) return Theme.Night;
        var theme = Array.Find(Theme.All, t => t.Name == name);
        if (theme != null) return theme;
        Engine.Current.Log.Error($"Stored theme {name} is not one of {string.Join(", ", Theme.All.Select(t => t.Name))}; using {Theme.Night.Name}");
        return Theme.Night;
    }

    /// <summary>Stores the theme and paints every picture in it from the next frame on.</summary>
    public static void Choose(Engine engine, Theme theme)
    {
        GamePref.SetTheme(theme.Name);
        Apply(engine);
    }

    /// <summary>Hands the stored theme and colour-blind aid to the engine: the aid's marks show where either asks for them.</summary>
    public static void Apply(Engine engine)
    {
        var theme = Stored();
        engine.SpriteTheme = Array.IndexOf(Theme.All, theme);
        engine.AlternativeSprites = GamePref.GetColourBlindAid() || theme.MarksAlways;
    }
}
