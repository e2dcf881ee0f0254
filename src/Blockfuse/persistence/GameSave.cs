using System.Text.Json.Serialization;
using Blockfuse.Platform;

namespace Blockfuse.Persistence;

/// <summary>
/// The saved game in "save.dat" in the data folder (another mode's file for another mode): the
/// counters, the blocks and the six slots as they were when the current turn began. The field
/// order is the member order of the file.
/// </summary>
internal sealed class GameSave
{
    public const string FileName = "save.dat";

    /// <summary>A save that could not be used is kept under this name (older ones numbered), so a player's game never vanishes without a trace.</summary>
    public const string DamagedCopyName = "save.dat.bad";

    /// <summary>A real save is a few kilobytes; a file this large is not one and is not read.</summary>
    public const long MaxFileBytes = 1 << 20;

    // Every member is required: the writer always writes all of them, so a text that lacks one is not a save.
    [JsonRequired] public string version = "1.0";
    [JsonRequired] public int score;
    [JsonRequired] public int clearedLines;
    [JsonRequired] public int bombSpawnCooldown;
    [JsonRequired] public int comboChainCount;
    [JsonRequired] public List<PlacedCellData> placedCells = new();
    [JsonRequired] public List<CellGroupData> cellGroups = new();
    [JsonRequired] public List<CellGroupData> nextUpCellGroups = new();

    /// <summary>One block on the board.</summary>
    public struct PlacedCellData
    {
        [JsonRequired] public int row;
        [JsonRequired] public int col;
        [JsonRequired] public string spriteName;
        [JsonRequired] public bool hasBomb;
        [JsonRequired] public int bombTurnLeft;

        public PlacedCellData(int row, int col, string spriteName, bool hasBomb, int bombTurnLeft)
        {
            this.row = row;
            this.col = col;
            this.spriteName = spriteName;
            this.hasBomb = hasBomb;
            this.bombTurnLeft = bombTurnLeft;
        }
    }

    /// <summary>The piece in one slot or next-up slot; "" "" 0 for an empty slot.</summary>
    public struct CellGroupData
    {
        [JsonRequired] public string name;
        [JsonRequired] public string spriteName;
        [JsonRequired] public int orientation;

        public CellGroupData(string name, string spriteName, int orientation)
        {
            this.name = name;
            this.spriteName = spriteName;
            this.orientation = orientation;
        }
    }

    private static DataFolder Data => Engine.Current.Data;

    public static string GetPath() => Data.PathOf(CurrentFileName);

    /// <summary>The file of the mode being played.</summary>
    private static string CurrentFileName => GameModes.Current.SaveFileName();

    private static string CurrentDamagedCopyName => CurrentFileName + ".bad";

    public static bool HasSaveFile() => Data.Exists(GetPath());

    public string toJSON() => Json.Serialize(this, GameSaveJson.Default.GameSave);

    /// <summary>Replaces the file in one rename; true when written. A failed write leaves the previous save and an error line.</summary>
    public bool SaveToDisk() => Data.WriteAllTextAtomic(GetPath(), toJSON());

    public static void DeleteSave() => Data.Delete(GetPath());

    /// <summary>
    /// The saved game, or null when there is none or the file is not a save. An unusable file
    /// gets one error line and is kept as <see cref="DamagedCopyName"/>; one that cannot be read
    /// now is left as it is, and this run saves nothing over it.
    /// </summary>
    public static GameSave? Load()
    {
        string path = GetPath();
        var read = Data.Read(path, MaxFileBytes);
        if (read.Missing) return null;
        if (read.Unavailable)
        {
            Engine.Current.Log.Error($"{path} cannot be read now ({read.Problem}); {FileName} is left as it is and this game will not be saved");
            return null;
        }

        string? error;
        if (read.TryGetText(out string text, out error))
        {
            var save = Json.TryDeserialize(text, GameSaveJson.Default.GameSave, out error);
            if (save != null && save.FindNullMember() is string nullMember)
            {
                error = $"\"{nullMember}\" is null";
                save = null;
            }
            if (save != null) return save;
            Engine.Current.Log.Error($"{path} is not a saved game: {error}");
        }
        else Engine.Current.Log.Error($"{path} cannot be read as a saved game: {error}");
        KeepDamagedCopy(read);
        return null;
    }

    /// <summary>
    /// Keeps the file as it is now as <see cref="DamagedCopyName"/> (older copies numbered)
    /// before a new game or the next turn replaces it. When that cannot be done, the file stays
    /// as it is and this run saves nothing.
    /// </summary>
    public static void KeepDamagedCopy() => KeepDamagedCopy(Data.Read(GetPath(), MaxFileBytes));

    private static void KeepDamagedCopy(FileRead read)
    {
        string path = GetPath();
        // A file that cannot be read now is already kept from being written over.
        if (read.Missing || read.Unavailable) return;
        string name = CurrentFileName, copy = CurrentDamagedCopyName;
        if (Data.KeepAside(path, Data.PathOf(copy), read.Bytes) is string problem)
            Engine.Current.Log.Error($"Could not keep {name} as {copy} ({problem}); {name} is left as it is and this game will not be saved");
        else
            Engine.Current.Log.Info(read.Bytes != null
                ? $"A copy of {name} as it was is kept as {copy}"
                : $"{name} is kept, unread, as {copy}");
    }

    /// <summary>The serializer lets a JSON null into reference members; the writer never writes one.</summary>
    private string? FindNullMember()
    {
        if (version == null) return nameof(version);
        if (placedCells == null) return nameof(placedCells);
        if (cellGroups == null) return nameof(cellGroups);
        if (nextUpCellGroups == null) return nameof(nextUpCellGroups);
        foreach (var cell in placedCells)
            if (cell.spriteName == null) return $"{nameof(placedCells)}.{nameof(PlacedCellData.spriteName)}";
        return FindNullMember(cellGroups, nameof(cellGroups)) ?? FindNullMember(nextUpCellGroups, nameof(nextUpCellGroups));
    }

    private static string? FindNullMember(List<CellGroupData> groups, string listName)
    {
        foreach (var group in groups)
        {
            if (group.name == null) return $"{listName}.{nameof(CellGroupData.name)}";
            if (group.spriteName == null) return $"{listName}.{nameof(CellGroupData.spriteName)}";
        }
        return null;
    }
}
