namespace Blockfuse.Flow;

/// <summary>The board's state names. States are switched by name, and these texts are fixed.</summary>
internal static class StateNames
{
    public const string WaitForDependencies = "WaitForDependencies";
    public const string Init = "Init";
    public const string LoadSave = "LoadSave";
    public const string NewGame = "NewGame";
    public const string PreTurn = "PreTurn";
    public const string InTurn = "InTurn";
    public const string PlaceCellGroup = "PlaceCellGroup";
    public const string PostTurn = "PostTurn";
    public const string GameOver = "GameOver";
}
