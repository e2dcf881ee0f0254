using System.Diagnostics;

namespace Blockfuse.Platform;

/// <summary>An exception told in one line: its type, its message and where it was thrown.</summary>
public static class Fault
{
    public static string Describe(Exception e)
    {
        string message = e.Message.ReplaceLineEndings(" ");
        var frame = new StackTrace(e, fNeedFileInfo: true).GetFrame(0);
        var method = frame?.GetMethod();
        if (method == null) return $"{e.GetType().Name}: {message}";
        string where = $"{method.DeclaringType?.Name}.{method.Name}";
        string? file = frame!.GetFileName();
        if (file != null) where += $" ({Path.GetFileName(file)}:{frame.GetFileLineNumber()})";
        return $"{e.GetType().Name}: {message}, at {where}";
    }
}
