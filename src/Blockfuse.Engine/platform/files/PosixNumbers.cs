using System.Runtime.InteropServices;

namespace Blockfuse.Platform;

/// <summary>
/// The open flags and error numbers in which the C libraries of Linux and macOS differ; the
/// ones they share are the layer's own constants.
/// </summary>
internal sealed record PosixNumbers(int NoFollow, int NonBlock, int Create, int Append, int CloseOnExec, int Loop, int WouldBlock)
{
    /// <summary>Linux on x86 and ARM: only O_NOFOLLOW differs between the kernel's architectures.</summary>
    public static PosixNumbers Linux { get; } = new(
        NoFollow: RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le ? 0x8000 : 0x20000,
        NonBlock: 0x800, Create: 0x40, Append: 0x400, CloseOnExec: 0x80000, Loop: 40, WouldBlock: 11);

    /// <summary>macOS, from its sys/fcntl.h and sys/errno.h, the same on Intel and Apple chips.</summary>
    public static PosixNumbers MacOS { get; } = new(
        NoFollow: 0x100, NonBlock: 0x4, Create: 0x200, Append: 0x8, CloseOnExec: 0x1000000, Loop: 62, WouldBlock: 35);
}
