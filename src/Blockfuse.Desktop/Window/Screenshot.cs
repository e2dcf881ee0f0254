using Blockfuse.Platform;
using Raylib_cs;

namespace Blockfuse.Desktop.Window;

/// <summary>
/// Writes what has been drawn this frame to a PNG file; call before the frame is shown. The
/// picture is made in memory and replaces the file in one rename once all of it is on disk, so
/// a full disk never leaves a cut PNG that was said to be written. Only a regular file (or a
/// free name) is written: a named pipe or a device would block or swallow the picture.
/// </summary>
internal static unsafe class Screenshot
{
    public static bool Save(string path, Log log)
    {
        string folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder))
        {
            log.Error($"Could not write the screenshot to {path}: there is no folder {folder}");
            return false;
        }
        if (FileLayer.Current.KindOf(path) is FileKind kind && kind != FileKind.Regular)
        {
            log.Error($"Could not write the screenshot to {path}: it is {kind.Describe()}, not a regular file");
            return false;
        }
        byte[]? png = Encode();
        if (png == null)
        {
            log.Error($"Could not write the screenshot to {path}: the picture could not be made");
            return false;
        }
        bool written = new DataFolder(folder, log).WriteAllBytesAtomic(path, png);
        if (written) log.Info($"Screenshot written to {path}");
        else log.Error($"Could not write the screenshot to {path}");
        return written;
    }

    private static byte[]? Encode()
    {
        // Flush the batch first, or whatever was drawn last is missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data == null) return null;
            try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
            finally { Raylib.MemFree(data); }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
