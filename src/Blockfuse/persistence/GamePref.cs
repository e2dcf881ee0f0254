using Blockfuse.Platform;

namespace Blockfuse.Persistence;

/// <summary>
/// The one gateway to the values that outlive a game. Every setter saves the store at once.
/// Counters read as at least 0, whatever a damaged or hand-edited file holds.
/// </summary>
public class GamePref
{
    public const string highScorePrefKey = "highScore";
    public const string volumePrefKey = "volume";
    public const string themeNamePrefKey = "themeName";
    public const string startupCountPrefKey = "startupCount";
    public const string gameFinishedCountPrefkey = "gameFinishedCount";

    private static PreferenceStore Store => Engine.Current.Prefs;

    public static int GetHighScore() => Math.Max(0, Store.GetInt(highScorePrefKey, 0));
    public static void SetHighScore(int value) { Store.SetInt(highScorePrefKey, value); Store.Save(); }

    public static float GetVolume() => Store.GetFloat(volumePrefKey, 0f);
    public static void SetVolume(float value) { Store.SetFloat(volumePrefKey, value); Store.Save(); }

    public static string GetThemeName() => Store.GetString(themeNamePrefKey, "Default");
    public static void SetThemeName(string value) { Store.SetString(themeNamePrefKey, value); Store.Save(); }

    public static int GetStartupCount() => Math.Max(0, Store.GetInt(startupCountPrefKey, 0));
    public static void SetStartupCount(int value) { Store.SetInt(startupCountPrefKey, value); Store.Save(); }

    public static int GetGameFinishedCount() => Math.Max(0, Store.GetInt(gameFinishedCountPrefkey, 0));
    public static void SetGameFinishedCount(int value) { Store.SetInt(gameFinishedCountPrefkey, value); Store.Save(); }

    /// <summary>A counter one higher, staying at the largest int instead of wrapping to a negative one.</summary>
    public static int OneMore(int count) => count == int.MaxValue ? count : count + 1;
}
