namespace Blockfuse.Platform;

/// <summary>How taking an advisory lock on an open file came out.</summary>
internal enum FileLock
{
    Taken,
    /// <summary>Another process holds it.</summary>
    HeldElsewhere,
    /// <summary>The file system cannot lock (some network folders): nothing can be told.</summary>
    Failed,
}
