using System.Text;

namespace Blockfuse.Desktop.Launch;

/// <summary>
/// A standard stream that a closed pipe or a full disk cannot turn into a crash: the first
/// failed write is remembered and what follows is dropped, so the command still ends cleanly.
/// </summary>
internal sealed class GuardedWriter(TextWriter inner) : TextWriter
{
    /// <summary>Why the stream stopped taking writes; null while it takes them.</summary>
    public string? Failure { get; private set; }

    public override Encoding Encoding => inner.Encoding;

    /// <summary>
    /// Runs the command with both standard streams guarded. Output that was lost makes the exit
    /// code a failure, with one line on standard error (where it can still be written).
    /// </summary>
    public static int Run(Func<int> command)
    {
        var output = new GuardedWriter(Console.Out);
        var error = new GuardedWriter(Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        int code = command();
        if (output.Failure is not string why) return code;
        error.WriteLine($"blockfuse: the output could not be written: {why}");
        return code == ExitCodes.Success ? ExitCodes.Failure : code;
    }

    public override void Write(char value)
    {
        if (Failure != null) return;
        try { inner.Write(value); }
        catch (IOException e) { Failure = e.Message; }
    }

    public override void Write(string? value)
    {
        if (Failure != null) return;
        try { inner.Write(value); }
        catch (IOException e) { Failure = e.Message; }
    }

    public override void Write(char[] buffer, int index, int count) => Write(new string(buffer, index, count));

    public override void Flush()
    {
        if (Failure != null) return;
        try { inner.Flush(); }
        catch (IOException e) { Failure = e.Message; }
    }
}
