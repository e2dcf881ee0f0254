using System.Runtime.CompilerServices;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>
/// What a scene laid out again carries over from the one it replaces, beside the save: when the
/// next ad may come and what the counting labels showed, so that a re-layout neither brings an
/// ad forward nor counts the score up from 0 again.
/// </summary>
internal sealed record LayoutHandover(float? NextAdTime, float ScoreShown, float HighScoreShown)
{
    private static readonly ConditionalWeakTable<Engine, LayoutHandover> s_pending = new();

    public void Leave(Engine engine) => s_pending.AddOrUpdate(engine, this);

    /// <summary>The handover left for this engine's next scene, once; null for a scene not laid out again.</summary>
    public static LayoutHandover? Take(Engine engine)
    {
        if (!s_pending.TryGetValue(engine, out var handover)) return null;
        s_pending.Remove(engine);
        return handover;
    }
}
