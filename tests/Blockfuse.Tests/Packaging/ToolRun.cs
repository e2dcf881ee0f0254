using System.Diagnostics;
using System.Text;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Tests.Window;

namespace Blockfuse.Tests.Packaging;

/// <summary>Runs a program (a script, the packaged game, dpkg) to its end and gives back what it printed.</summary>
public static class ToolRun
{
    /// <summary>How long the output is read after the program ended: a helper it left behind (Wine's server, say) may hold it open for good.</summary>
    private static readonly TimeSpan s_outputAfterEnd = TimeSpan.FromSeconds(10);

    /// <param name="environment">variables to set; a null value removes the variable</param>
    public static GameRun Run(string program, IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        var (stdout, stdoutRead) = Collect(process.StandardOutput);
        var (stderr, stderrRead) = Collect(process.StandardError);
        var limit = timeout ?? TimeLimit.Seconds(60);
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(s_outputAfterEnd);
            Task.WaitAll([stdoutRead, stderrRead], s_outputAfterEnd);
            throw new TimeoutException($"{program} {string.Join(' ', arguments)} did not end within {limit.TotalSeconds} s:\n{Text(stdout)}{Text(stderr)}");
        }
        process.WaitForExit();
        Task.WaitAll([stdoutRead, stderrRead], s_outputAfterEnd);
        return new GameRun(process.ExitCode, Text(stdout), Text(stderr));
    }

    /// <summary>Reads the stream to its end on a worker, keeping what came so far where the caller can take it at any time.</summary>
    private static (StringBuilder Text, Task Read) Collect(StreamReader reader)
    {
        var text = new StringBuilder();
        var read = Task.Run(async () =>
        {
            var buffer = new char[4096];
            for (int count; (count = await reader.ReadAsync(buffer)) > 0;)
                lock (text) text.Append(buffer, 0, count);
        });
        return (text, read);
    }

    private static string Text(StringBuilder output)
    {
        lock (output) return output.ToString();
    }

    /// <summary>
    /// The PATH with dotnet taken out: each folder that holds one (often /usr/bin) is replaced by
    /// a folder of links, under <paramref name="scratch"/>, to everything else in it.
    /// </summary>
    public static string PathWithoutDotnet(string scratch)
    {
        var folders = new List<string>();
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!File.Exists(Path.Combine(dir, "dotnet")))
            {
                folders.Add(dir);
                continue;
            }
            string mirror = Path.Combine(scratch, folders.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(mirror);
            foreach (var program in Directory.EnumerateFileSystemEntries(dir).Where(p => Path.GetFileName(p) != "dotnet"))
                File.CreateSymbolicLink(Path.Combine(mirror, Path.GetFileName(program)), program);
            folders.Add(mirror);
        }
        return string.Join(Path.PathSeparator, folders);
    }
}
