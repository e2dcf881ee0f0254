namespace Blockfuse.Flow;

/// <summary>Something the board waits for before it lays itself out.</summary>
public interface IBoardManagerDependency
{
    bool IsBoardManagerDependencyResolved();
}
