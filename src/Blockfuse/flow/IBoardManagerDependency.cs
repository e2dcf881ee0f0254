namespace Blockfuse.Flow;

/// <summary>Something the board waits for before it lays itself out.</summary>
internal interface IBoardManagerDependency
{
    bool IsBoardManagerDependencyResolved();
}
