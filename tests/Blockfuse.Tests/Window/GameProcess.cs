using System.Diagnostics;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Window;

/// <summary>What one run of the game printed and how it ended.</summary>
public sealed record GameRun(int ExitCode, string StandardOutput, string StandardError)
{
    public string Output => StandardOutput + StandardError;
}

/// <summary>Runs the built game executable (through dotnet) as a player would start it.</summary>
public static class GameProcess
{
    public static TimeSpan DefaultTimeout => TimeLimit.Seconds(90);

    /// <summary>The game's assembly, built in the same configuration as these tests.</summary>
    public static string AssemblyPath
    {
        get
        {
            // The tests run from tests/Blockfuse.Tests/bin/<Configuration>/<framework>/.
            var testBin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string framework = testBin.Name;
            string configuration = testBin.Parent!.Name;
            var root = testBin;
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Blockfuse.slnx"))) root = root.Parent;
            if (root == null) throw new InvalidOperationException($"no Blockfuse.slnx above {AppContext.BaseDirectory}");
            string path = Path.Combine(root.FullName, "src", "Blockfuse.Desktop", "bin", configuration, framework, "Blockfuse.Desktop.dll");
            if (!File.Exists(path)) throw new FileNotFoundException($"the game is not built at {path}; build src/Blockfuse.Desktop in {configuration}", path);
            return path;
        }
    }

    /// <summary>Runs the game to its end; see <see cref="Start"/> for the parameters.</summary>
    public static GameRun Run(IEnumerable<string> arguments, string? display, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null, string? limits = null)
    {
        using var process = Start(arguments, display, environment, limits);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var limit = timeout ?? DefaultTimeout;
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"the game did not end within {limit.TotalSeconds} s; it printed:\n{stdout.Result}{stderr.Result}");
        }
        process.WaitForExit();
        return new GameRun(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the game with its output redirected, for the caller to read, and its input closed.</summary>
    /// <param name="display">DISPLAY for the game; null runs it with no display at all</param>
    /// <param name="environment">further variables; a null value removes the variable</param>
    /// <param name="limits">the shell's ulimit options to run the game under, such as "-f 2"; null for none</param>
    public static Process Start(IEnumerable<string> arguments, string? display, IReadOnlyDictionary<string, string?>? environment = null, string? limits = null)
    {
        // The close signals at their defaults, as a desktop starts the game: a run of the tests
        // started under nohup or as a background job ignores SIGHUP or SIGINT, and so would the game.
        List<string> command = OperatingSystem.IsLinux() ? ["env", "--default-signal=HUP,INT,TERM"] : [];
        if (limits != null) command.AddRange(["sh", "-c", $"ulimit {limits} && exec \"$@\"", "sh"]);
        command.Add("dotnet");
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in command.Skip(1)) start.ArgumentList.Add(a);
        start.ArgumentList.Add(AssemblyPath);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        if (display == null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        var process = Process.Start(start)!;
        process.StandardInput.Close();
        return process;
    }
}
