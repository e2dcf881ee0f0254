using System.Text;

namespace Blockfuse.Platform;

/// <summary>
/// What reading a file of the data folder came to: nothing there, its bytes, why it will not do
/// (refused: a lasting reason, the file counts as unusable), or why it could not be read now
/// (it may well be sound, so it is neither set aside nor replaced).
/// </summary>
internal sealed class FileRead
{
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private FileRead(bool missing, byte[]? bytes, string? problem, bool unavailable = false)
    {
        Missing = missing;
        Bytes = bytes;
        Problem = problem;
        Unavailable = unavailable;
    }

    public static readonly FileRead Nothing = new(true, null, null);

    public static FileRead Of(byte[] bytes) => new(false, bytes, null);

    public static FileRead Refused(string problem) => new(false, null, problem);

    public static FileRead CannotReadNow(string problem) => new(false, null, problem, unavailable: true);

    /// <summary>Nothing has the file's name.</summary>
    public bool Missing { get; }

    /// <summary>The whole file, when it could be read.</summary>
    public byte[]? Bytes { get; }

    /// <summary>Why the file that is there could not be read; null when it was read or is missing.</summary>
    public string? Problem { get; }

    /// <summary>The file could not be read now; it is not known to be damaged.</summary>
    public bool Unavailable { get; }

    /// <summary>The bytes as UTF-8 text (a byte-order mark is allowed); false with the reason when they are not.</summary>
    public bool TryGetText(out string text, out string? problem)
    {
        text = "";
        problem = Problem;
        if (Bytes == null) return false;
        try
        {
            var bytes = Bytes.AsSpan();
            if (bytes.StartsWith(s_strictUtf8.Preamble)) bytes = bytes[s_strictUtf8.Preamble.Length..];
            text = s_strictUtf8.GetString(bytes);
            return true;
        }
        catch (DecoderFallbackException e)
        {
            problem = $"it is not UTF-8 text ({e.Message})";
            return false;
        }
    }
}
