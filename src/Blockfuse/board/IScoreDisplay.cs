namespace Blockfuse.Board;

/// <summary>Whatever shows the board's score: the board hands it every new score and knows nothing more of it.</summary>
internal interface IScoreDisplay
{
    void SetValue(int newValue);
}
