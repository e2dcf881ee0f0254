namespace Blockfuse.Turn;

/// <summary>How fast one next-up piece glides into its slot and shrinks to slot size, per second.</summary>
internal readonly record struct SlotGlide(float MoveSpeed, float ScaleSpeed);
