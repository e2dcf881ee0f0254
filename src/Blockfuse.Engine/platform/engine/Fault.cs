using System.Diagnostics;

namespace Blockfuse.Platform;

/// <summary>An exception told in one line: its type, its message and where it was thrown.</summary>
internal static class Fault
{
    public static string Describe(Exception e)
    {
        string message = e.Message.ReplaceLineEndings(" ");
        // The frames' methods by name only: that much survives trimming and ahead-of-time compiling.
        var frames = new StackTrace(e, fNeedFileInfo: true).GetFrames();
        var methods = Array.ConvertAll(frames, DiagnosticMethodInfo.Create);
        if (frames.Length == 0 || methods[0] == null) return $"{e.GetType().Name}: {message}";
        string where = Place(frames[0], methods[0]!);
        // Thrown inside the engine (a guard, a look-up): the first caller outside it says more.
        if (InEngine(methods[0]!))
        {
            int caller = Array.FindIndex(methods, m => m != null && !InEngine(m));
            if (caller >= 0) where += " from " + Place(frames[caller], methods[caller]!);
        }
        return $"{e.GetType().Name}: {message}, at {where}";
    }

    private static bool InEngine(DiagnosticMethodInfo method)
    {
        string type = WithoutGenericArguments(method.DeclaringTypeName);
        int nested = type.IndexOf('+', StringComparison.Ordinal);
        string outer = nested < 0 ? type : type[..nested];
        int dot = outer.LastIndexOf('.');
        return dot > 0 && outer[..dot] == typeof(Fault).Namespace;
    }

    private static string Place(StackFrame frame, DiagnosticMethodInfo method)
    {
        string type = WithoutGenericArguments(method.DeclaringTypeName);
        string place = $"{type[(type.LastIndexOfAny(['.', '+']) + 1)..]}.{method.Name}";
        string? file = frame.GetFileName();
        return file == null ? place : $"{place} ({Path.GetFileName(file)}:{frame.GetFileLineNumber()})";
    }

    private static string WithoutGenericArguments(string typeName)
    {
        int bracket = typeName.IndexOf('[', StringComparison.Ordinal);
        return bracket < 0 ? typeName : typeName[..bracket];
    }
}
