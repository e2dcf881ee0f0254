using System.Collections;
using Blockfuse.Platform;

namespace Blockfuse.Services.Ads;

/// <summary>Where the house ads show their poster, as the network sees it: the panel itself belongs to the panels' kit.</summary>
internal interface IAdPoster
{
    bool IsOpen { get; }

    /// <summary>Shows the poster; <paramref name="onClosed"/> runs once when the player closes it.</summary>
    void Open(Action onClosed);

    /// <summary>Hides the poster without telling anyone, for an ad thrown away while shown.</summary>
    void Dismiss();

    /// <summary>The network's delays run as frame routines of the poster's component.</summary>
    Routine StartRoutine(IEnumerator body);
}
