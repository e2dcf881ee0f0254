namespace Blockfuse.Content;

/// <summary>A content file that breaks its rules: names the file and the entry, never a silent default.</summary>
internal sealed class ContentException : Exception
{
    public ContentException(string fileName, string entry, string problem)
        : base($"{fileName}: {entry}: {problem}")
    {
        FileName = fileName;
        Entry = entry;
    }

    public string FileName { get; }
    public string Entry { get; }
}
