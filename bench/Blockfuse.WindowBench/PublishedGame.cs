using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Blockfuse.WindowBench;

/// <summary>
/// The game as players get it on this platform (on Linux compiled ahead of time, see
/// packaging/Publish.props), published once per benchmark into a folder of its own, so that it
/// is measured beside the Release build the tests run.
/// </summary>
internal sealed class PublishedGame : IDisposable
{
    private readonly string m_folder;

    private PublishedGame(string folder) => m_folder = folder;

    public string Executable => Path.Combine(m_folder, "Blockfuse.Desktop");

    public static PublishedGame Publish(string root)
    {
        string folder = Directory.CreateTempSubdirectory("blockfuse-published-").FullName;
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { "publish", Path.Combine(root, "src", "Blockfuse.Desktop"), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-o", folder, "--nologo" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var game = new PublishedGame(folder);
        if (process.ExitCode != 0 || !File.Exists(game.Executable))
        {
            game.Dispose();
            throw new InvalidOperationException($"publishing the game failed (exit code {process.ExitCode}):\n{output}{errors.Result}");
        }
        return game;
    }

    public void Dispose() => Directory.Delete(m_folder, recursive: true);
}
