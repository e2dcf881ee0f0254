using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>Opens its address in the system's browser; the platform's opener takes http and https only.</summary>
internal sealed class OpenLinkButton : Component
{
    public string linkURL = "";
    /// <summary>Told whether the system took the address, so the player can be told too.</summary>
    public Action<bool>? opened;

    public void OpenLink()
    {
        bool ok = Engine.UrlOpener.Open(linkURL);
        opened?.Invoke(ok);
    }
}
