using Blockfuse.Platform;
using Microsoft.Win32.SafeHandles;

namespace Blockfuse.FileTests;

/// <summary>Linux's real calls, but the first <see cref="FailingOpens"/> opens fail with <see cref="Error"/>, as they do when the process is out of file descriptors.</summary>
internal sealed class FlakyLinuxCalls(int failingOpens, int error = 24) : IPosixCalls
{
    private readonly LinuxCalls m_real = new();

    public int FailingOpens { get; set; } = failingOpens;
    public int Error => error;

    public static IFileLayer Layer(int failingOpens, int error = 24) => new PosixFileLayer(new FlakyLinuxCalls(failingOpens, error), PosixNumbers.Linux);

    public SafeFileHandle Open(string path, int flags, int mode, out int errno)
    {
        if (FailingOpens-- > 0)
        {
            errno = error;
            return new SafeFileHandle(-1, ownsHandle: true);
        }
        return m_real.Open(path, flags, mode, out errno);
    }

    public bool TryModeOfName(string path, out uint mode) => m_real.TryModeOfName(path, out mode);
    public bool TryModeOf(SafeFileHandle handle, out uint mode, out int errno) => m_real.TryModeOf(handle, out mode, out errno);
    public int Rename(string from, string to) => m_real.Rename(from, to);
    public int Lock(SafeFileHandle handle) => m_real.Lock(handle);
}
