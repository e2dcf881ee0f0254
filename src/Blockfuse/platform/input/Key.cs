namespace Blockfuse.Platform;

/// <summary>The keyboard keys the game reacts to.</summary>
public enum Key { Escape, M, H, T, S }
