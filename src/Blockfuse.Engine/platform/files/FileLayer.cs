namespace Blockfuse.Platform;

/// <summary>The file layer of the platform the game runs on, chosen once.</summary>
internal static class FileLayer
{
    public static IFileLayer Current { get; } =
        OperatingSystem.IsWindows() ? new WindowsFileLayer(new WindowsCalls())
        : OperatingSystem.IsMacOS() ? new PosixFileLayer(new MacCalls(), PosixNumbers.MacOS)
        : new PosixFileLayer(new LinuxCalls(), PosixNumbers.Linux);
}
