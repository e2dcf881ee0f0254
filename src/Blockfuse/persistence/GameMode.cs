using Blockfuse.Platform;

namespace Blockfuse.Persistence;

/// <summary>
/// The ways the one game scene is played. Each keeps its game in a file of its own beside the
/// others, in the same format, so no mode touches another's game.
/// </summary>
internal enum GameMode
{
    /// <summary>The game as it always was: "save.dat", the best score and the statistics.</summary>
    Classic,
    /// <summary>The deal of the day, the same for everyone, against the planner's score on it.</summary>
    Daily,
    /// <summary>Any placement can be taken back; nothing is counted.</summary>
    Practice,
    /// <summary>The planner plays the deal of the day by itself, in the window or headless.</summary>
    PlannerDaily,
}

internal static class GameModes
{
    /// <summary>The save file of each mode.</summary>
    public static string SaveFileName(this GameMode mode) => mode switch
    {
        GameMode.Daily => "daily.dat",
        GameMode.Practice => "practice.dat",
        GameMode.PlannerDaily => "planner-daily.dat",
        _ => GameSave.FileName,
    };

    /// <summary>The mode the loaded scene plays; the classic game where a scene says nothing (the tutorial).</summary>
    public static GameMode Current => Engine.Current.SceneOrNull?.Setting is GameMode mode ? mode : GameMode.Classic;
}
