/*
 * Lays out one button per entry of Theme.All on a settings row and hands back their images in the
 * same order, so a caller can match an image to its theme by index.
 */
using Blockfuse.Content.Art;
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.UI;

namespace Blockfuse.Scenes;

/// <summary>The settings' THEME row: one choice per theme, the chosen one lit, applied at once.</summary>
internal static class ThemeRowBuilder
{
    public const float ChoiceWidth = 176f;

    public static UIImage[] Build(SceneObject dialog, GameArt art, SoundRig sounds, float y, SettingsPanel panel)
    {
        var row = SettingsBuilder.Row(dialog, "Theme", y);
        SettingsBuilder.AddCaption(row, "THEME");
        var faces = new UIImage[Theme.All.Length];
        // Picks the left edge so that the last button ends at -ContentLeft. With three themes the
        // start is -ContentLeft minus 528 minus two gaps, and the first centre lies 88 to the
        // right of it.
        float x = -SettingsBuilder.ContentLeft - faces.Length * ChoiceWidth - SettingsBuilder.ChoiceGap * (faces.Length - 1);
        for (int i = 0; i < faces.Length; i++)
        {
            var theme = Theme.All[i];
            var choice = PanelKit.AddButton(row, $"Theme {theme.Name}", new Vec2(x + ChoiceWidth / 2, 0), new Vec2(ChoiceWidth, SettingsBuilder.ChoiceHeight), art.Well, theme.Name, SettingsBuilder.Controls);
            choice.Clicked.Add(sounds.Click.Play);
            // The theme variable is declared inside the loop, so each handler keeps its own theme.
            choice.Clicked.Add(() => panel.ChooseTheme(theme));
            faces[i] = choice.SceneObject.RequireComponent<UIImage>();
            x += ChoiceWidth + SettingsBuilder.ChoiceGap;
        }
        return faces;
    }
}
