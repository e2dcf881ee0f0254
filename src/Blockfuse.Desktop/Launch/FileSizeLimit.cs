using static Blockfuse.Desktop.Native.LibC;

namespace Blockfuse.Desktop.Launch;

/// <summary>A write past the file-size limit (ulimit -f) fails with EFBIG, like a full disk, instead of ending the process.</summary>
internal static class FileSizeLimit
{
    public static void FailWritesPastIt()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) _ = Signal(SigXfsz, SigIgn);
    }
}
