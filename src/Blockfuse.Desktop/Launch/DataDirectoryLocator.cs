namespace Blockfuse.Desktop.Launch;

/// <summary>
/// Where the save file, preferences and log live: --data-dir, else the platform's own place for
/// an application's data: %APPDATA%\Blockfuse on Windows, ~/Library/Application Support/Blockfuse
/// on macOS, the XDG data home (else ~/.local/share) on Linux. Never a relative path: without a
/// home folder there is no default.
/// </summary>
internal static class DataDirectoryLocator
{
    public const string FolderName = "blockfuse";
    public const string TitleFolderName = "Blockfuse";

    public enum Platform { Linux, MacOS, Windows }

    public static Platform Current => OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;

    /// <summary>The default as the help text names it.</summary>
    public static string DefaultDescription(Platform platform) => platform switch
    {
        Platform.Windows => @"%APPDATA%\" + TitleFolderName,
        Platform.MacOS => "~/Library/Application Support/" + TitleFolderName,
        _ => $"$XDG_DATA_HOME/{FolderName} or ~/.local/share/{FolderName}",
    };

    /// <summary>The full path of the data folder; null, with why, when there is no default to take.</summary>
    /// <param name="option">--data-dir as given (never empty: the command line refuses that)</param>
    /// <param name="environment">the process's variables</param>
    /// <param name="userProfile">the home folder the system knows when HOME is not set (the password file's); empty or the root folder when none</param>
    public static string? Resolve(string? option, Platform platform, Func<string, string?> environment, Func<string> userProfile, out string? problem)
    {
        problem = null;
        if (option != null) return Path.GetFullPath(option);

        if (platform == Platform.Windows)
        {
            string? appData = environment("APPDATA");
            if (IsRooted(appData)) return Path.Combine(appData!, TitleFolderName);
            string? profile = environment("USERPROFILE");
            if (IsRooted(profile)) return Path.Combine(profile!, "AppData", "Roaming", TitleFolderName);
            problem = "neither APPDATA nor USERPROFILE names a folder to keep the game's data in; give one with --data-dir DIR";
            return null;
        }

        // The XDG rules ignore a relative XDG_DATA_HOME.
        string? xdg = environment("XDG_DATA_HOME");
        if (platform == Platform.Linux && IsRooted(xdg)) return Path.Combine(xdg!, FolderName);

        string? home = environment("HOME");
        // Without HOME the runtime asks the password file, and gives the root folder when that names no home.
        if (string.IsNullOrEmpty(home)) home = userProfile();
        if (!IsRooted(home) || Path.GetPathRoot(home) == home)
        {
            problem = "there is no home folder to keep the game's data in (HOME is not set and the system names none); give one with --data-dir DIR";
            return null;
        }
        return platform == Platform.MacOS
            ? Path.Combine(home!, "Library", "Application Support", TitleFolderName)
            : Path.Combine(home!, ".local", "share", FolderName);
    }

    private static bool IsRooted(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path);
}
