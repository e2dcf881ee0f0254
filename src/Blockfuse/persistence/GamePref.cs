using Blockfuse.Platform;

namespace Blockfuse.Persistence;

/// <summary>The one gateway to the values that outlive a game. Every setter saves the store at once.</summary>
public class GamePref
{
    public const string highScorePrefKey = "highScore";
    public const string volumePrefKey = "volume";
    public const string themeNamePrefKey = "themeName";
    public const string startupCountPrefKey = "startupCount";
    public const string gameFinishedCountPrefkey = "gameFinishedCount";

    private static PreferenceStore Store => Engine.Current.Prefs;

    public static int GetHighScore() => Store.GetInt(highScorePrefKey, 0);
    public static void SetHighScore(int value) { Store.SetInt(highScorePrefKey, value); Store.Save(); }

    public static float GetVolume() => Store.GetFloat(volumePrefKey, 0f);
    public static void SetVolume(float value) { Store.SetFloat(volumePrefKey, value); Store.Save(); }

    public static string GetThemeName() => Store.GetString(themeNamePrefKey, "Default");
    public static void SetThemeName(string value) { Store.SetString(themeNamePrefKey, value); Store.Save(); }

    public static int GetStartupCount() => Store.GetInt(startupCountPrefKey, 0);
    public static void SetStartupCount(int value) { Store.SetInt(startupCountPrefKey, value); Store.Save(); }

    public static int GetGameFinishedCount() => Store.GetInt(gameFinishedCountPrefkey, 0);
    public static void SetGameFinishedCount(int value) { Store.SetInt(gameFinishedCountPrefkey, value); Store.Save(); }
}
