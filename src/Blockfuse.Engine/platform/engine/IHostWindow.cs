namespace Blockfuse.Platform;

/// <summary>The window the game runs in, as far as the game may change it.</summary>
internal interface IHostWindow
{
    bool Fullscreen { get; set; }

    /// <summary>Frames per second the window loop aims for; 0 leaves it uncapped.</summary>
    int FrameCap { get; set; }

    /// <summary>Ends the game as the window's close button does.</summary>
    void Close();
}
