using Blockfuse.Platform;
using Blockfuse.UI;

namespace Blockfuse.Scenes;

/// <summary>The sound players of a play scene, one per event, the template of the score's tick, and the music.</summary>
internal sealed record SoundRig(
    SoundPlayer Place,
    SoundPlayer Clear,
    SoundPlayer Combo,
    SoundPlayer Countdown1,
    SoundPlayer Countdown2,
    SoundPlayer Countdown3,
    SoundPlayer BombWarning,
    SoundPlayer GameOver,
    SoundPlayer PanelOpen,
    SoundPlayer PanelClose,
    SoundPlayer Click,
    SoundPlayer Refused,
    Template ScoreTick,
    MusicPlayer Music);
