using System.Runtime.InteropServices;
using Blockfuse.Platform;
using Raylib_cs;

namespace Blockfuse.Desktop.Window;

/// <summary>A painted picture handed to Raylib without a copy: its pixels stay put until disposed.</summary>
internal sealed class PinnedImage : IDisposable
{
    private GCHandle m_handle;

    public unsafe PinnedImage(RgbaImage picture)
    {
        m_handle = GCHandle.Alloc(picture.Pixels, GCHandleType.Pinned);
        Image = new Image
        {
            Data = (void*)m_handle.AddrOfPinnedObject(),
            Width = picture.Width,
            Height = picture.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    public Image Image { get; }

    public void Dispose()
    {
        if (m_handle.IsAllocated) m_handle.Free();
    }
}
