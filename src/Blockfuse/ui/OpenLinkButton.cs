using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>Opens its address in the system's browser; the platform's opener takes http and https only.</summary>
internal sealed class OpenLinkButton : Component
{
    public string linkURL = "";

    public void OpenLink() => Engine.UrlOpener.Open(linkURL);
}
