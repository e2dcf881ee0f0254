namespace Blockfuse.Stats;

/// <summary>Whatever shows where a finished game stands in the record: the recorder tells it and knows nothing more of it.</summary>
internal interface IRecordDisplay
{
    void SetRecordData(bool newBest, string place);

    /// <summary>How the game ended, or nothing once the panel is reset.</summary>
    void SetEnding(GameEnding? ending);
}
