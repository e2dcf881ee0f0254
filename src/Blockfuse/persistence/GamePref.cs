using Blockfuse.Platform;

namespace Blockfuse.Persistence;

/// <summary>
/// The one gateway to the values that outlive a game. Every setter saves the store at once.
/// Counters read as at least 0, whatever a damaged or hand-edited file holds.
/// </summary>
internal static class GamePref
{
    public const string highScorePrefKey = "highScore";
    public const string volumePrefKey = "volume";
    public const string themeNamePrefKey = "themeName";
    public const string startupCountPrefKey = "startupCount";
    public const string gameFinishedCountPrefkey = "gameFinishedCount";

    // The settings panel's own keys; "volume" above keeps meaning sound on (0) or off (-80).
    public const string soundLevelPrefKey = "soundLevel";
    public const string frameCapPrefKey = "frameCap";
    public const string colourBlindAidPrefKey = "colourBlindAid";
    public const string reducedMotionPrefKey = "reducedMotion";
    public const string showAdsPrefKey = "showAds";
    /// <summary>The look of the pictures by its name; "themeName" above is the store's older key, which nothing uses.</summary>
    public const string themePrefKey = "theme";
    public const string musicLevelPrefKey = "musicLevel";

    /// <summary>The music's loudness step, 0 (off) to <see cref="MaxSoundLevel"/>; it starts a little under the effects.</summary>
    public const int DefaultMusicLevel = 6;

    /// <summary>The loudness step while the sound is on, 1 (quietest) to <see cref="MaxSoundLevel"/> (full, the default).</summary>
    public const int MaxSoundLevel = 10;
    /// <summary>The frame cap a launch asks for unless the player chose another; 0 is uncapped.</summary>
    public const int DefaultFrameCap = 60;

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

    public static int GetSoundLevel() => Store.GetInt(soundLevelPrefKey, MaxSoundLevel);
    public static void SetSoundLevel(int value) { Store.SetInt(soundLevelPrefKey, value); Store.Save(); }

    public static int GetFrameCap() => Store.GetInt(frameCapPrefKey, DefaultFrameCap);
    public static void SetFrameCap(int value) { Store.SetInt(frameCapPrefKey, value); Store.Save(); }

    public static bool GetColourBlindAid() => Store.GetInt(colourBlindAidPrefKey, 0) != 0;
    public static void SetColourBlindAid(bool value) { Store.SetInt(colourBlindAidPrefKey, value ? 1 : 0); Store.Save(); }

    public static int GetMusicLevel() => Math.Clamp(Store.GetInt(musicLevelPrefKey, DefaultMusicLevel), 0, MaxSoundLevel);
    public static void SetMusicLevel(int value) { Store.SetInt(musicLevelPrefKey, value); Store.Save(); }

    public static string GetTheme() => Store.GetString(themePrefKey, "");
    public static void SetTheme(string value) { Store.SetString(themePrefKey, value); Store.Save(); }

    public static bool GetReducedMotion() => Store.GetInt(reducedMotionPrefKey, 0) != 0;
    public static void SetReducedMotion(bool value) { Store.SetInt(reducedMotionPrefKey, value ? 1 : 0); Store.Save(); }

    /// <summary>The game always showed its ads; a player may turn them off.</summary>
    public static bool GetShowAds() => Store.GetInt(showAdsPrefKey, 1) != 0;
    public static void SetShowAds(bool value) { Store.SetInt(showAdsPrefKey, value ? 1 : 0); Store.Save(); }

    /// <summary>A counter one higher, staying at the largest int instead of wrapping to a negative one.</summary>
    public static int OneMore(int count) => count == int.MaxValue ? count : count + 1;
}
