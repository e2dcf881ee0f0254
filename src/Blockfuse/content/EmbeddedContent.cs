/*
 * Looks up a data file by name among the assembly's manifest resources and returns its whole text,
 * or throws a ContentException when no such resource exists.
 */
namespace Blockfuse.Content;

/// <summary>Reads the data files embedded in the library (content/*.json).</summary>
internal static class EmbeddedContent
{
    public static string ReadText(string fileName)
    {
        var assembly = typeof(EmbeddedContent).Assembly;
        using var stream = assembly.GetManifestResourceStream("Blockfuse.content." + fileName)
            ?? throw new ContentException(fileName, "(file)", "is not embedded in the library");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
