using Blockfuse.Board.Rules;
using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.Content;

/// <summary>One checked lesson of the tutorial: what it says, the piece it deals, the blocks it puts on the board.</summary>
internal sealed record TutorialLesson(
    string Instruction,
    CellMatrix Shape,
    Sprite Sprite,
    IReadOnlyList<GridIndex> PopulatedCells,
    GridIndex? BombCell,
    LessonSolution Solution);
