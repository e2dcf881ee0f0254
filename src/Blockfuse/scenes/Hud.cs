using Blockfuse.Platform;
using Blockfuse.UI;

namespace Blockfuse.Scenes;

/// <summary>The heads-up display of a play scene: the counting score, the high score, the combo text and the notice that the game is not saved.</summary>
internal sealed record Hud(LerpValueText Score, HighScoreManager HighScore, TextLabel ComboText, ComboTextPop ComboPop, SaveNotice SaveNotice);
