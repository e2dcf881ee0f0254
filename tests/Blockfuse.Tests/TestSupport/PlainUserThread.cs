using System.Runtime.InteropServices;

namespace Blockfuse.Tests.TestSupport;

/// <summary>
/// Runs code on a thread of its own, bounded in time, optionally without the power to override
/// file permissions. Tests run as root in CI, and root reads any file; a Linux thread's
/// capabilities are its own, so one thread can drop that power and meet "permission denied"
/// like a player's game does, while the rest of the test run keeps it.
/// </summary>
internal static partial class PlainUserThread
{
    private const uint CapabilityVersion3 = 0x20080522;
    private const int CapDacOverride = 1, CapDacReadSearch = 2;

    /// <summary>
    /// Runs <paramref name="action"/>; false when it has not ended within <paramref name="limit"/>
    /// (the thread is left behind, in the background). An exception of the action is thrown here.
    /// </summary>
    public static bool Run(Action action, TimeSpan limit, bool withoutPermissionOverride)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                if (withoutPermissionOverride) DropPermissionOverride();
                action();
            }
            catch (Exception e) { failure = e; }
        })
        { IsBackground = true };
        thread.Start();
        if (!thread.Join(limit)) return false;
        if (failure != null) throw new InvalidOperationException("the run failed", failure);
        return true;
    }

    /// <summary>True when files with no permissions can be made unreadable to <see cref="Run"/>: as a plain user always, as root when capabilities can be dropped.</summary>
    public static bool CanDenyPermissions => Environment.UserName != "root" || Capabilities.TryGet(out _);

    private static void DropPermissionOverride()
    {
        if (Environment.UserName != "root") return;
        if (!Capabilities.TryGet(out var data)) throw new InvalidOperationException("the thread's capabilities cannot be read");
        data.Effective0 &= ~((1u << CapDacOverride) | (1u << CapDacReadSearch));
        var header = new CapHeader { Version = CapabilityVersion3, Pid = 0 };
        if (capset(ref header, ref data) != 0)
            throw new InvalidOperationException($"capset: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
    }

    private static class Capabilities
    {
        public static bool TryGet(out CapData data)
        {
            data = default;
            if (!OperatingSystem.IsLinux()) return false;
            var header = new CapHeader { Version = CapabilityVersion3, Pid = 0 };
            return capget(ref header, ref data) == 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct CapHeader
    {
        public uint Version;
        public int Pid;
    }

    /// <summary>The two 32-bit halves of each set, as the version 3 interface lays them out.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct CapData
    {
        public uint Effective0, Permitted0, Inheritable0;
        public uint Effective1, Permitted1, Inheritable1;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int capget(ref CapHeader header, ref CapData data);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int capset(ref CapHeader header, ref CapData data);
}
