namespace Blockfuse.Desktop.Window;

/// <summary>A monitor: its whole picture and the part of it that panels and docks leave to windows.</summary>
internal readonly record struct MonitorArea(ScreenRect Bounds, ScreenRect WorkArea);
