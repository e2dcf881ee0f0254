using System.Diagnostics;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Tests.Window;

namespace Blockfuse.Tests.Packaging;

/// <summary>Runs a program (a script, the packaged game, dpkg) to its end and gives back what it printed.</summary>
public static class ToolRun
{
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
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var limit = timeout ?? TimeLimit.Seconds(60);
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(TimeLimit.Seconds(10));
            // A helper the program left behind (Wine's server, say) may still hold its output open.
            throw new TimeoutException($"{program} {string.Join(' ', arguments)} did not end within {limit.TotalSeconds} s:\n{Printed(stdout)}{Printed(stderr)}");
        }
        process.WaitForExit();
        return new GameRun(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static string Printed(Task<string> output) => output.Wait(TimeLimit.Seconds(10)) ? output.Result : "(its output still open)\n";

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
