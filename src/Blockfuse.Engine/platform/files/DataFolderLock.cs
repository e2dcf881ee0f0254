using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Blockfuse.Platform;

/// <summary>
/// One game per data folder: an advisory lock on the folder's lock file, held for as long as
/// the handle is open (the system lets it go when the process ends, however it ends). The
/// holder writes its process number into the file, so a second start can name it; a second
/// start changes nothing in the folder.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "lock";
    private const int MaxHolderBytes = 32;

    private readonly SafeFileHandle m_handle;

    private DataFolderLock(SafeFileHandle handle) => m_handle = handle;

    /// <summary>What trying to take the lock came to.</summary>
    public readonly record struct Attempt(DataFolderLock? Lock, bool HeldElsewhere, int? Holder, string? Problem);

    /// <summary>Takes the lock, or says who holds it, or why it cannot be told (a planted link, a folder that cannot lock).</summary>
    public static Attempt TryTake(string folder, IFileLayer files)
    {
        var opened = files.OpenForLocking(Path.Combine(folder, FileName));
        if (opened.Handle is not SafeFileHandle handle) return new Attempt(null, false, null, opened.Problem);
        switch (files.TryLock(handle))
        {
            case FileLock.Taken:
                if (WriteHolder(handle) is string problem) return new Attempt(new DataFolderLock(handle), false, null, problem);
                return new Attempt(new DataFolderLock(handle), false, null, null);
            case FileLock.HeldElsewhere:
                int? holder = ReadHolder(handle);
                handle.Dispose();
                return new Attempt(null, true, holder, null);
            default:
                handle.Dispose();
                return new Attempt(null, false, null, "the folder's file system cannot lock files");
        }
    }

    /// <summary>Written from the start of the file, the number's line first; a longer number left after it by an earlier holder is past the line's end.</summary>
    private static string? WriteHolder(SafeFileHandle handle)
    {
        try
        {
            FileWrite.At(handle, Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"), fileOffset: 0);
            return null;
        }
        catch (IOException e)
        {
            return $"the process number could not be written ({e.Message})";
        }
    }

    private static int? ReadHolder(SafeFileHandle handle)
    {
        try
        {
            var bytes = new byte[MaxHolderBytes];
            int got = RandomAccess.Read(handle, bytes, fileOffset: 0);
            string text = Encoding.ASCII.GetString(bytes, 0, got);
            int end = text.IndexOf('\n', StringComparison.Ordinal);
            return end > 0 && int.TryParse(text.AsSpan(0, end), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? pid : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => m_handle.Dispose();
}
