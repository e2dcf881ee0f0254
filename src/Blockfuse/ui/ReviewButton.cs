using Blockfuse.Content;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>Opens the game's store page, whose address is a setting of the build.</summary>
internal sealed class ReviewButton : Component
{
    public BuildSettings? buildSettings;
    /// <summary>Told whether the system took the address, so the player can be told too.</summary>
    public Action<bool>? opened;

    public void openReviewLink()
    {
        if (buildSettings == null)
        {
            Log.Error($"{Name}: ReviewButton has no build settings; no store page to open");
            opened?.Invoke(false);
            return;
        }
        bool ok = Engine.UrlOpener.Open(buildSettings.storeReviewUrl);
        opened?.Invoke(ok);
    }
}
