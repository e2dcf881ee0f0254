using Blockfuse.Platform;

namespace Blockfuse.Persistence;

/// <summary>The saved game in "save.dat" in the data folder.</summary>
public class GameSave
{
    public const string FileName = "save.dat";

    public static string GetPath() => Engine.Current.Data.PathOf(FileName);

    public static bool HasSaveFile() => File.Exists(GetPath());
}
