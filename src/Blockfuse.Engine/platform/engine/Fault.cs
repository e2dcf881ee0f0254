using System.Diagnostics;

namespace Blockfuse.Platform;

/// <summary>An exception told in one line: its type, its message and where it was thrown.</summary>
internal static class Fault
{
    public static string Describe(Exception e)
    {
        string message = e.Message.ReplaceLineEndings(" ");
        var frames = new StackTrace(e, fNeedFileInfo: true).GetFrames();
        if (frames.Length == 0 || frames[0].GetMethod() == null) return $"{e.GetType().Name}: {message}";
        string where = Place(frames[0]);
        // Thrown inside the engine (a guard, a look-up): the first caller outside it says more.
        if (InEngine(frames[0]) && Array.Find(frames, f => f.GetMethod() != null && !InEngine(f)) is StackFrame caller)
            where += " from " + Place(caller);
        return $"{e.GetType().Name}: {message}, at {where}";
    }

    private static bool InEngine(StackFrame frame) => frame.GetMethod()!.DeclaringType?.Namespace == typeof(Fault).Namespace;

    private static string Place(StackFrame frame)
    {
        var method = frame.GetMethod()!;
        string place = $"{method.DeclaringType?.Name}.{method.Name}";
        string? file = frame.GetFileName();
        return file == null ? place : $"{place} ({Path.GetFileName(file)}:{frame.GetFileLineNumber()})";
    }
}
