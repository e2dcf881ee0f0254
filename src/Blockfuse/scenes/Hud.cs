using Blockfuse.Platform;
using Blockfuse.UI;

namespace Blockfuse.Scenes;

/// <summary>The heads-up display of a play scene: the counting score, the high score and the combo text.</summary>
public sealed record Hud(LerpValueText Score, HighScoreManager HighScore, TextLabel ComboText, ComboTextPop ComboPop);
