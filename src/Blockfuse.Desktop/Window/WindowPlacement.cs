namespace Blockfuse.Desktop.Window;

/// <summary>Where the window stands and how large it is when not in full screen, and whether it is in full screen.</summary>
internal readonly record struct WindowPlacement(ScreenRect Window, bool Fullscreen);
