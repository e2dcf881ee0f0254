using Blockfuse.Platform;
using Microsoft.Win32.SafeHandles;

namespace Blockfuse.Tests.Platform;

/// <summary>Win32 that answers from tables: the attributes of each name, what a CreateFileW gives and what its handle is; it records what it was asked.</summary>
internal sealed class FakeWindowsCalls : IWindowsCalls
{
    public const uint Normal = 0x80, Directory = 0x10, ReparsePoint = 0x400;
    public const uint Disk = 1, Char = 2, Pipe = 3;

    public Dictionary<string, uint> Names { get; } = new(StringComparer.Ordinal);

    /// <summary>The error a look-up of a name the table lacks fails with: 2, nothing there, unless set.</summary>
    public int LookUpError { get; set; } = 2;

    public int CreateError { get; set; }
    public uint OpenedType { get; set; } = Disk;
    public uint OpenedAttributes { get; set; } = Normal;
    public int LockError { get; set; }

    public List<(uint Access, uint Disposition, uint Flags)> Creates { get; } = [];
    public List<uint> MoveFlags { get; } = [];
    public List<long> LockOffsets { get; } = [];

    public bool TryAttributesOf(string path, out uint attributes, out int error)
    {
        bool found = Names.TryGetValue(path, out attributes);
        error = found ? 0 : LookUpError;
        return found;
    }

    public SafeFileHandle Create(string path, uint access, uint share, uint disposition, uint flags, out int error)
    {
        Creates.Add((access, disposition, flags));
        error = CreateError;
        return new SafeFileHandle(CreateError == 0 ? 1000 : -1, ownsHandle: false);
    }

    public uint TypeOf(SafeFileHandle handle) => OpenedType;

    public bool TryAttributesOf(SafeFileHandle handle, out uint attributes, out int error)
    {
        attributes = OpenedAttributes;
        error = 0;
        return true;
    }

    public int Move(string from, string to, uint flags)
    {
        MoveFlags.Add(flags);
        return 0;
    }

    public int Lock(SafeFileHandle handle, long offset)
    {
        LockOffsets.Add(offset);
        return LockError;
    }
}
