using Blockfuse.Content;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>Opens the game's store page, whose address is a setting of the build.</summary>
internal sealed class ReviewButton : Component
{
    public BuildSettings? buildSettings;

    public void openReviewLink()
    {
        if (buildSettings == null)
        {
            Log.Error($"{Name}: ReviewButton has no build settings; no store page to open");
            return;
        }
        Engine.UrlOpener.Open(buildSettings.storeReviewUrl);
    }
}
