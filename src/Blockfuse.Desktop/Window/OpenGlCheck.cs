using static Blockfuse.Desktop.Native.GlxNative;
using static Blockfuse.Desktop.Native.X11Native;

namespace Blockfuse.Desktop.Window;

/// <summary>
/// Asks the X display for what the window library needs before it is started: the GLX
/// extension, a double-buffered colour visual and a GL context on it. Without them the library
/// does not fail, it crashes (no driver, an X server without GLX, too little memory).
/// </summary>
internal static unsafe class OpenGlCheck
{
    /// <summary>Null when a GL context can be made on the display, else the reason why not.</summary>
    public static string? WhyNot(nint display)
    {
        try
        {
            if (!GlXQueryExtension(display, out _, out _)) return "the X server has no GLX extension";
            int* attributes = stackalloc int[]
            {
                XRenderable, 1, DrawableType, WindowBit, RenderType, RgbaBit, DoubleBuffer, 1,
                RedSize, 8, GreenSize, 8, BlueSize, 8, None,
            };
            nint* configs = GlXChooseFbConfig(display, XDefaultScreen(display), attributes, out int count);
            if (configs == null || count == 0) return "it offers no double-buffered visual with 8-bit colour";
            try
            {
                int errors = X11Errors.Count;
                nint context = GlXCreateNewContext(display, configs[0], RgbaType, 0, direct: true);
                // The server's refusal comes later than the call's answer.
                _ = XSync(display, discard: false);
                if (context != 0) GlXDestroyContext(display, context);
                return context == 0 || X11Errors.Count != errors
                    ? "the OpenGL driver could not make a context (is the Mesa driver, libgl1-mesa-dri, installed?)"
                    : null;
            }
            finally
            {
                _ = XFree(configs);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the OpenGL library {LibGL} is not installed";
        }
    }
}
