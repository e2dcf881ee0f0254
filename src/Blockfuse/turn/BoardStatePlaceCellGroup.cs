/*
 * Plays out a drop over several frames. Begin stores the piece and its final block scale, then
 * switches to this state; PostFirstTick starts PlaceRoutine, which slides the blocks, scales them,
 * gives them to the board squares and switches to PostTurn. Exit clears both stored values, so
 * each visit needs its own Begin, and entering without one throws.
 */
using System.Collections;
using Blockfuse.Core;
using Blockfuse.Flow;
using Blockfuse.Pieces;
using Blockfuse.Platform;

namespace Blockfuse.Turn;

/// <summary>"PlaceCellGroup": slides the dropped piece's blocks onto their squares, grows them back, hands them over and scores 5 per block.</summary>
internal sealed class BoardStatePlaceCellGroup : BoardState
{
    public const int PointsPerBlock = 5;

    private CellGroup? m_cellGroupToBePlaced;
    private Vec3 m_cellGroupChildTransformFinalScale = Vec3.One;
    [SetInScene] public SoundPlayer placeCellGroupSoundFX = null!;

    public override string GetStateName() => StateNames.PlaceCellGroup;

    public CellGroup? cellGroupToBePlaced => m_cellGroupToBePlaced;

    public Vec3 cellGroupChildTransformFinalScale => m_cellGroupChildTransformFinalScale;

    /// <summary>Takes <paramref name="piece"/>, whose blocks are to end at <paramref name="finalBlockScale"/>, and becomes the board's state.</summary>
    public void Begin(CellGroup piece, Vec3 finalBlockScale)
    {
        // Both fields are set before the switch because PlaceRoutine reads them once this state is
        // running.
        m_cellGroupToBePlaced = piece;
        m_cellGroupChildTransformFinalScale = finalBlockScale;
        owner!.SwitchState(GetStateName());
    }

    public override void Exit(FSMState? to)
    {
        base.Exit(to);
        m_cellGroupToBePlaced = null;
        m_cellGroupChildTransformFinalScale = Vec3.One;
    }

    public override void PostFirstTick()
    {
        base.PostFirstTick();
        StartRoutine(PlaceRoutine());
    }

    private IEnumerator PlaceRoutine()
    {
        var board = Board;
        var piece = m_cellGroupToBePlaced ?? throw new InvalidOperationException($"{Name}: entered with no piece to place");
        var finalScale = m_cellGroupChildTransformFinalScale;
        // Looked up once, before the blocks move, so the squares stay fixed during the slide.
        // Block k goes to targets[k], so there must be at least one target per block.
        var targets = board.GetCellsClosestToCellGroup(piece)
            ?? throw new InvalidOperationException($"{Name}: the piece to place is not over the board");
        var blocks = piece.GetChildTransforms();
        int count = blocks.Length;
        placeCellGroupSoundFX.Play();

        var centers = board.cellCenters;
        while (true)
        {
            // The step is the frame time itself, so a block moves at most 1 unit per second: one
            // that starts 0.5 units away needs about half a second.
            float step = Time.DeltaTime;
            bool arrived = true;
            for (int k = 0; k < count; k++)
            {
                var center = centers[targets[k].Row, targets[k].Col];
                blocks[k].Position = MathUtil.MoveTowards(blocks[k].Position, center, step);
                // Compares for equality, so the loop ends only because MoveTowards lands exactly
                // on the target. The farthest block decides when growing can start.
                if (blocks[k].Position != center) arrived = false;
            }
            if (arrived) break;
            yield return null;
        }

        while (true)
        {
            float step = Time.DeltaTime;
            bool grown = true;
            for (int k = 0; k < count; k++)
            {
                blocks[k].LocalScale = MathUtil.MoveTowards(blocks[k].LocalScale, finalScale, step);
                if (blocks[k].LocalScale != finalScale) grown = false;
            }
            if (grown) break;
            yield return null;
        }

        // Keeps the order of targets, so index k means the same square here as in the slide.
        var recipients = new SceneObject[targets.Count];
        for (int k = 0; k < targets.Count; k++) recipients[k] = board.cells[targets[k].Row, targets[k].Col].SceneObject;
        piece.TransferCellsToTransforms(recipients);
        // A piece of 4 blocks adds 20, before PostTurn scores any lines.
        board.AddToScore(count * PointsPerBlock);
        board.UpdateScore();
        owner!.SwitchState(StateNames.PostTurn);
    }
}
