/*
 * Tries the PATH folders in order and returns the first existing file of the given name, so
 * earlier folders win; an unset PATH finds nothing.
 */
namespace Blockfuse.Tests.Window;

/// <summary>Finds programs the way a shell would, on the PATH.</summary>
public static class ExecutableSearch
{
    public static bool OnPath(string program) => Find(program) != null;

    public static string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
