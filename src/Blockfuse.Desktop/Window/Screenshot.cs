using Blockfuse.Platform;
using Raylib_cs;

namespace Blockfuse.Desktop.Window;

/// <summary>Writes what has been drawn this frame to a PNG file; call before the frame is shown.</summary>
internal static class Screenshot
{
    public static bool Save(string path, Log log)
    {
        // Flush the batch first, or whatever was drawn last is missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool written;
        try { written = Raylib.ExportImage(image, path); }
        finally { Raylib.UnloadImage(image); }

        if (written) log.Info($"Screenshot written to {path}");
        else log.Error($"Could not write the screenshot to {path}");
        return written;
    }
}
