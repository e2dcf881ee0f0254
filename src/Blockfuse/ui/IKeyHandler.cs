using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>One of the parts of a scene that keys are offered to, in the router's order.</summary>
internal interface IKeyHandler
{
    /// <summary>Does what the key means here; true when it did, and no one after it sees the key.</summary>
    bool HandleKey(Key key);
}
