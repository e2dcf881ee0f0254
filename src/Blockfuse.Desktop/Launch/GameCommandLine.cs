/*
 * Turns the argument array into one command's run and its exit code. Run builds the tree of the
 * game and its subcommands, parses the arguments, and either reports the mistakes or invokes the
 * chosen command's action. The static option objects are shared state: they are added to a command
 * in Run and later serve as the keys for reading their values out of the parse result. Custom
 * parsers add an error to the result when a value is bad, which makes the parse fail, so the
 * actions see only checked values. The game and stats also need a data folder, found just before
 * they start.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Blockfuse.Desktop.Launch;

/// <summary>
/// The options of the blockfuse command. A mistake on the command line prints what is wrong
/// and exits with <see cref="ExitCodes.UsageError"/> before any window opens.
/// </summary>
internal static class GameCommandLine
{
    public const string CommandName = "blockfuse";

    /// <summary>
    /// Recursive lets the option stand after a subcommand too, as in "blockfuse stats --data-dir
    /// DIR", where the stats action reads it back.
    /// </summary>
    private static readonly Option<string?> s_dataDir = new("--data-dir")
    {
        Description = $"Folder for the saved game, preferences and log (default: {DataDirectoryLocator.DefaultDescription(DataDirectoryLocator.Current)})",
        HelpName = "DIR",
        Recursive = true,
        CustomParser = ParseFolder,
    };

    /// <summary>
    /// Added to stats only, so "blockfuse --json" without the subcommand is a usage error.
    /// </summary>
    private static readonly Option<bool> s_json = new("--json") { Description = "Print the statistics as JSON" };

    private static readonly Option<int?> s_seed = new("--seed")
    {
        Description = "Seed the random generator for a reproducible game",
        HelpName = "N",
        CustomParser = result => ParseWholeNumber(result),
    };

    private static readonly Option<WindowSize?> s_window = new("--window")
    {
        Description = "Window size in pixels (default: the size it had when last closed, at first the largest 9:16 window that fits the screen)",
        HelpName = "WxH",
        CustomParser = ParseWindowSize,
    };

    private static readonly Option<bool> s_fullscreen = new("--fullscreen") { Description = "Start in fullscreen (F11 toggles)" };
    private static readonly Option<bool> s_noSound = new("--no-sound") { Description = "Play no sound" };
    private static readonly Option<bool> s_noAds = new("--no-ads") { Description = "Show no interstitial ads" };

    private static readonly Option<int?> s_frames = new("--frames")
    {
        Description = "Quit after N frames",
        HelpName = "N",
        CustomParser = result => ParseWholeNumber(result, 1),
    };

    private static readonly Option<string?> s_screenshot = new("--screenshot")
    {
        Description = "Write the last frame drawn to this PNG file",
        HelpName = "FILE.png",
        CustomParser = ParsePngPath,
    };

    /// <summary>
    /// Zero is a real value here, so the minimum is 0 rather than 1. An absent option gives null,
    /// which must stay distinct from 0.
    /// </summary>
    private static readonly Option<int?> s_fps = new("--fps")
    {
        Description = "Frames per second (default: 60; 0 = uncapped)",
        HelpName = "N",
        CustomParser = result => ParseWholeNumber(result, 0),
    };

    private static readonly Option<bool> s_verbose = new("--verbose") { Description = "Log every state change" };
    private static readonly Option<bool> s_daily = new("--daily") { Description = "Play the deal of the day (the same for everyone, against the planner's score)" };
    private static readonly Option<bool> s_autoplay = new("--autoplay") { Description = "Let the game play itself; any mouse press or key takes over" };

    private static readonly Argument<string> s_iconFolder = new("FOLDER") { Description = "Folder of the icon theme, such as share/icons/hicolor" };
    private static readonly Option<string?> s_ico = new("--ico") { Description = "Also write the icon for Windows to this file", HelpName = "FILE.ico" };
    private static readonly Option<string?> s_icns = new("--icns") { Description = "Also write the icon for macOS to this file", HelpName = "FILE.icns" };

    /// <summary>Parses the arguments and runs the game with them; returns the process exit code.</summary>
    public static int Run(string[] args, Func<LaunchOptions, int> runGame)
    {
        // Named here, not after the assembly, whose name has to differ from the game library's.
        var root = new Command(CommandName, "Blockfuse: drag blocks onto the board, fill rows and columns to clear them.")
        {
            new HelpOption(), new VersionOption(), s_dataDir, s_seed, s_window, s_fullscreen, s_noSound, s_noAds, s_frames, s_screenshot, s_fps, s_verbose, s_daily, s_autoplay,
        };
        // A null folder ends the run with Failure without starting the game; DataDirectoryOf has
        // already printed the reason.
        root.SetAction(result => DataDirectoryOf(result) is string folder ? runGame(Read(result, folder)) : ExitCodes.Failure);
        var stats = new Command(StatsCommand.Name, "Print the totals and the last games of your statistics (no window opens)") { s_json };
        // Whether --data-dir was given is passed along with the resolved folder, because the path
        // alone no longer shows it and stats treats a missing named folder as an error.
        stats.SetAction(result => DataDirectoryOf(result) is string folder
            ? StatsCommand.Run(folder, result.GetValue(s_dataDir) != null, result.GetValue(s_json), Console.Out, Console.Error)
            : ExitCodes.Failure);
        root.Subcommands.Add(stats);
        var icons = new Command(IconsCommand.Name, "Write the game's icon as PNG files at the standard sizes (SIZExSIZE/apps/blockfuse.png under FOLDER)") { s_iconFolder, s_ico, s_icns };
        // No data folder is looked up here, so icons can be made where there is no home folder.
        // FOLDER is a required argument: leaving it out fails the parse before this action could
        // read a null.
        icons.SetAction(result => IconsCommand.Run(result.GetValue(s_iconFolder)!, result.GetValue(s_ico), result.GetValue(s_icns)));
        root.Subcommands.Add(icons);
        // This subcommand has a --seed option object of its own. The game's is not recursive, so
        // the two do not meet.
        root.Subcommands.Add(SimulateCommand.Create());

        // No response files: "@name" is an argument like any other, never a file read and echoed back.
        var parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Must come before Invoke: a mistake then returns UsageError and no command's action runs.
        if (parsed.Action is ParseErrorAction)
        {
            foreach (var error in parsed.Errors) Console.Error.WriteLine($"blockfuse: {error.Message}");
            Console.Error.WriteLine("Try 'blockfuse --help' for the options.");
            return ExitCodes.UsageError;
        }
        return parsed.Invoke();
    }

    /// <summary>The data folder; null, with the line that says why, when there is none to take.</summary>
    private static string? DataDirectoryOf(ParseResult result)
    {
        // The home folder is passed as a function because Resolve asks for it only when HOME is
        // empty, and not at all on Windows or when --data-dir is given. Whenever Resolve returns
        // null it has set the problem printed below.
        string? folder = DataDirectoryLocator.Resolve(result.GetValue(s_dataDir), DataDirectoryLocator.Current, Environment.GetEnvironmentVariable,
            () => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), out string? problem);
        if (folder == null) Console.Error.WriteLine($"blockfuse: {problem}");
        return folder;
    }

    /// <summary>
    /// Options left out read as null or false, so "--no-sound --fps 0" gives Sound false, Ads true,
    /// Fps 0 and Seed null. The screenshot path is made absolute here, so it stays tied to the
    /// folder the command was started in.
    /// </summary>
    private static LaunchOptions Read(ParseResult result, string dataDirectory) => new()
    {
        DataDirectory = dataDirectory,
        Seed = result.GetValue(s_seed),
        Window = result.GetValue(s_window),
        Fullscreen = result.GetValue(s_fullscreen),
        Sound = !result.GetValue(s_noSound),
        Ads = !result.GetValue(s_noAds),
        Frames = result.GetValue(s_frames),
        ScreenshotPath = result.GetValue(s_screenshot) is string path ? Path.GetFullPath(path) : null,
        Verbose = result.GetValue(s_verbose),
        Autoplay = result.GetValue(s_autoplay),
        Daily = result.GetValue(s_daily),
        Fps = result.GetValue(s_fps),
    };

    /// <summary>
    /// Takes digits with an optional leading sign: no spaces, separators or decimals. A number too
    /// large for an int fails like any other bad text. With a minimum of 1, "--frames 0" parses as
    /// 0, fails the comparison and reports "--frames needs a whole number of at least 1 (got '0')".
    /// The null returned then is not mistaken for an absent option, since the added error stops the
    /// run.
    /// </summary>
    internal static int? ParseWholeNumber(ArgumentResult result, int? minimum = null)
    {
        string text = TokenOf(result);
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && (minimum == null || value >= minimum))
            return value;
        string option = result.Parent is OptionResult o ? o.Option.Name : "the option";
        result.AddError(minimum == null
            ? $"{option} needs a whole number (got '{text}')."
            : $"{option} needs a whole number of at least {minimum} (got '{text}').");
        return null;
    }

    /// <summary>
    /// Refuses an empty name because DataDirectoryLocator.Resolve hands the text to
    /// Path.GetFullPath, which throws on an empty string. Whether the folder exists is not checked
    /// here.
    /// </summary>
    private static string? ParseFolder(ArgumentResult result)
    {
        string text = TokenOf(result);
        if (text.Length > 0) return text;
        result.AddError("--data-dir needs the name of a folder (got '').");
        return null;
    }

    /// <summary>
    /// Looks at the ending only, ignoring case: "shot.PNG" passes and "shot.jpg" does not. A folder
    /// that cannot be written to shows up only when the file is written.
    /// </summary>
    private static string? ParsePngPath(ArgumentResult result)
    {
        string text = TokenOf(result);
        if (text.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return text;
        result.AddError($"--screenshot writes PNG only; give a file name ending in .png (got '{text}').");
        return null;
    }

    /// <summary>
    /// Gives empty text unless there is exactly one token. The parsers here all reject empty text,
    /// so that case ends in their own error message.
    /// </summary>
    private static string TokenOf(ArgumentResult result) => result.Tokens.Count == 1 ? result.Tokens[0].Value : "";

    /// <summary>
    /// "540x960" becomes 540 by 960, while "540x" and "0x960" are refused. The limits in the
    /// message come from WindowSize itself, so they follow its constants.
    /// </summary>
    private static WindowSize? ParseWindowSize(ArgumentResult result)
    {
        string text = TokenOf(result);
        if (WindowSize.TryParse(text, out var size)) return size;
        result.AddError($"--window needs WIDTHxHEIGHT in pixels, each from 1 to {WindowSize.MaxSide}, such as {WindowSize.Default} (got '{text}').");
        return null;
    }
}
