/*
 * Runs a batch of simulated games from the command line and reports on it. Create builds the
 * command, whose action fills in defaults, listens for close signals and calls Run. Run plays the
 * batch, prints the summary table and then writes the HTML report if one was asked for. The table
 * goes to standard output, and progress and errors to standard error, so the table can be piped on
 * its own.
 */
using System.CommandLine;
using System.Diagnostics;
using Blockfuse.Content;
using Blockfuse.Simulation;

namespace Blockfuse.Desktop.Launch;

/// <summary>
/// "blockfuse simulate": plays seeded games headless with the real scenes and prints their
/// table; optionally writes the stage report. It opens no window and writes nothing of the
/// player's: each game plays in a temporary folder of its own.
/// </summary>
internal static class SimulateCommand
{
    public const string Name = "simulate";

    /// <summary>
    /// The option's type is not nullable, so a refused value becomes 0. Run does not see that 0,
    /// because the added error fails the parse first.
    /// </summary>
    private static readonly Option<int> s_games = new("--games")
    {
        Description = "Number of games to play",
        HelpName = "N",
        Required = true,
        CustomParser = result => GameCommandLine.ParseWholeNumber(result, 1) ?? 0,
    };

    private static readonly Option<int?> s_seed = new("--seed")
    {
        Description = "Seed of the batch: game i plays a seed made from it and i (default: a random one, printed)",
        HelpName = "S",
        CustomParser = result => GameCommandLine.ParseWholeNumber(result),
    };

    private static readonly Option<string?> s_stageReport = new("--stage-report")
    {
        Description = "Write a page of plots of the games, stage by stage, to this HTML file",
        HelpName = "FILE.html",
        CustomParser = ParseHtmlPath,
    };

    private static readonly Option<int?> s_jobs = new("--jobs")
    {
        Description = "Games played at once, each on its own thread (default: one per processor)",
        HelpName = "J",
        CustomParser = result => GameCommandLine.ParseWholeNumber(result, 1),
    };

    public static Command Create()
    {
        var command = new Command(Name, "Play seeded games by the planner headless and print how they went; no window, none of the player's data")
        {
            s_games, s_seed, s_stageReport, s_jobs,
        };
        command.SetAction(result =>
        {
            // Ctrl+C (a closed terminal, a log-out) stops the batch once every game has tidied its folder away.
            using var stop = new CancellationTokenSource();
            // Disposed in reverse order, so listening ends before the token source it cancels is
            // disposed.
            using var signals = CloseSignals.Listen(stop.Cancel);
            // A random seed is drawn once here, so the batch and its summary get the same one.
            return Run(
                result.GetValue(s_games),
                result.GetValue(s_seed) ?? Random.Shared.Next(),
                result.GetValue(s_jobs) ?? Environment.ProcessorCount,
                result.GetValue(s_stageReport) is string path ? Path.GetFullPath(path) : null,
                stop.Token);
        });
        return command;
    }

    private static int Run(int games, int seed, int jobs, string? reportPath, CancellationToken cancel)
    {
        var content = GameContent.Load();
        var clock = Stopwatch.StartNew();
        // Aims at about ten progress reports. With 1000 games the step is 100; with 5 the division
        // gives 0, which is raised to 1 because the remainder below cannot divide by zero.
        int step = Math.Max(1, games / 10);
        IReadOnlyList<SimulatedGame> results;
        try
        {
            results = SimulationBatch.Run(content, games, seed, jobs, progress: (_, done) =>
            {
                // The last game is left out, as the table follows it at once.
                if (done % step == 0 && done < games) Console.Error.WriteLine($"blockfuse simulate: {done} of {games} games played");
            }, cancel: cancel);
        }
        catch (OperationCanceledException)
        {
            Console.Error.WriteLine("blockfuse simulate: stopped before the games were done; nothing printed");
            return ExitCodes.Failure;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"blockfuse simulate: {e.Message}");
            return ExitCodes.Failure;
        }
        var summary = new SimulationSummary(results, seed, jobs, clock.Elapsed);
        Console.Out.Write(summary.Table());

        // The table is already printed by now, so a report that cannot be written changes the exit
        // code but does not lose the results.
        if (reportPath == null) return ExitCodes.Success;
        try
        {
            File.WriteAllText(reportPath, StageReport.Html(summary));
            Console.Error.WriteLine($"blockfuse simulate: stage report written to {reportPath}");
            return ExitCodes.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"blockfuse simulate: could not write {reportPath}: {e.Message}");
            return ExitCodes.Failure;
        }
    }

    /// <summary>
    /// Checked while parsing, so a wrong ending is refused before any game is played. Both .html
    /// and .htm pass, in any case.
    /// </summary>
    private static string? ParseHtmlPath(System.CommandLine.Parsing.ArgumentResult result)
    {
        string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (text.EndsWith(".html", StringComparison.OrdinalIgnoreCase) || text.EndsWith(".htm", StringComparison.OrdinalIgnoreCase)) return text;
        result.AddError($"--stage-report writes HTML; give a file name ending in .html (got '{text}').");
        return null;
    }
}
