/*
 * Steps the game-over state frame by frame and checks when it counts the game, plays its sound,
 * opens the panel, empties the slots and moves on to a new game. The constructor wires the state,
 * sound and panel inside the TurnFixture callback, then gives the board a piece, a score and a
 * line count to show. Each test switches to "GameOver" and steps exact frame counts, so any change
 * to a delay here or in the state shifts the expected numbers.
 */
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Turn;
using Blockfuse.UI;

namespace Blockfuse.Tests.Turn;

public sealed class GameOverTests : IDisposable
{
    // Sixteenth-second frames make the state's waits whole frame counts: 0.5 s = 8, 2.5 s = 40.
    private const float Frame = 0.0625f;

    private readonly TurnFixture m_t;
    /// <summary>
    /// These are assigned in the fixture's callback, not directly in the constructor, hence the
    /// null! initial values.
    /// </summary>
    private BoardStateGameOver m_state = null!;
    private SoundPlayer m_sound = null!;
    private GameOverUI m_ui = null!;
    private TextLabel m_scoreText = null!, m_linesText = null!;
    private readonly List<string> m_hooks = new();

    public GameOverTests()
    {
        m_t = new TurnFixture((_, parent) =>
        {
            m_state = parent.CreateChild("GameOver").AddComponent<BoardStateGameOver>();
            m_state.gameOverSoundFX = m_sound = TurnFixture.Sound(parent, "Game Over");
            var panelRoot = parent.CreateChild("Game Over UI");
            var toggle = panelRoot.AddComponent<ToggleUI>();
            toggle.toggleObject = panelRoot.CreateChild("Panel");
            toggle.toggleObject.SetActive(false);
            // Four frames at this frame length, as is the close delay below; the step counts in
            // the tests build on both.
            toggle.delayAfterToggleOn = 0.25f;
            toggle.delayBeforeToggleOff = 0.25f;
            m_ui = panelRoot.AddComponent<GameOverUI>();
            m_ui.scoreText = m_scoreText = panelRoot.CreateChild("Score").AddComponent<TextLabel>();
            m_ui.linesClearedText = m_linesText = panelRoot.CreateChild("Lines").AddComponent<TextLabel>();
            m_state.gameOverUI = m_ui;
            m_state.enterEvent.Add(() => m_hooks.Add("enter"));
            m_state.exitEvent.Add(() => m_hooks.Add("exit"));
            m_state.requestReviewEvent.Add(() => m_hooks.Add("review"));
            return new[] { m_state };
        });
        // A sixteenth is exact in binary, so the summed frame times reach 0.5 and 2.5 without
        // rounding and the waits end on the expected frame.
        m_t.Driver.FrameDuration = Frame;
        // Gives the slots something to lose, so that finding them empty later means something.
        m_t.F.Spawn(m_t.Board.cellGroups[0], "T");
        m_t.Board.GenerateNextUpCellGroups();
        m_t.Board.score = 4321;
        m_t.Board.clearedLines = 17;
        m_t.Step();
    }

    public void Dispose() => m_t.Dispose();

    [Theory]
    [InlineData(0, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void TheFinishedGameIsCountedAndTheFifthAsksForAReviewWithTheSound(int stored, bool review)
    {
        // The zero case writes nothing, so the count starts from a preference this test has not
        // set.
        if (stored > 0) GamePref.SetGameFinishedCount(stored);
        m_t.Switch("GameOver");
        Assert.Equal(new[] { "enter" }, m_hooks);
        m_t.Step();
        Assert.Equal(stored + 1, GamePref.GetGameFinishedCount());
        // The first frame after the switch starts the state, and the 0.5 s wait takes the next
        // eight: no sound after frame 8, one after frame 9.
        m_t.Step(7);
        Assert.Equal(0, m_sound.PlayCount);
        m_t.Step();
        Assert.Equal(1, m_sound.PlayCount);
        Assert.Equal(review, m_hooks.Contains("review"));
    }

    [Fact]
    public void ThePanelShowsTheGameThreeSecondsInTheSlotsEmptyHalfASecondLaterAndClosingItStartsANewGame()
    {
        m_t.Switch("GameOver");
        // One frame to start, 8 for the sound's wait and 39 of the 40 before the panel: it is
        // still closed at frame 48 and opens at 49.
        m_t.Step(1 + 8 + 39);
        Assert.False(m_ui.toggleUI.toggleIsOn);
        m_t.Step();
        Assert.True(m_ui.toggleUI.toggleIsOn);
        Assert.Equal(("4321", "17 LINES"), (m_scoreText.Text, m_linesText.Text));
        Assert.True(m_t.Board.cellGroups[0].IsSelectable());

        m_t.Step(8);
        Assert.All(m_t.Board.cellGroups.Concat(m_t.Board.nextUpCellGroups), g => Assert.False(g.IsSelectable()));
        m_t.Step(100);
        Assert.Equal("GameOver", m_t.Top);        // waits for the player as long as it takes

        m_ui.toggleUI.Toggle(false);
        m_t.Step(4);                              // hidden after its close delay; the state sees it in the next frame
        Assert.False(m_ui.toggleUI.toggleIsOn);
        Assert.Equal("GameOver", m_t.Top);
        m_t.Step();
        Assert.Equal("NewGame", m_t.Top);
        Assert.Equal(("0", "0 LINES"), (m_scoreText.Text, m_linesText.Text));
        // The exact list also shows that no review was asked for in this game.
        Assert.Equal(new[] { "enter", "exit" }, m_hooks);
    }

    [Fact]
    public void APanelClosedBeforeTheSlotsEmptyLeadsToTheNewGameInThatSameFrame()
    {
        // Closing then takes no time, so the panel can be gone before the slots are due to empty.
        m_ui.toggleUI.delayBeforeToggleOff = 0f;
        m_t.Switch("GameOver");
        m_t.Step(1 + 8 + 40 + 4);                 // opened, and its open sequence is over
        m_ui.toggleUI.Toggle(false);
        m_t.Step();
        Assert.False(m_ui.toggleUI.toggleIsOn);
        Assert.Equal("GameOver", m_t.Top);
        // The panel opened at frame 49 and the slots empty 8 frames later, at 57. The panel was
        // closed after frame 53 and seen off at 54, so three more frames reach 57, where the state
        // leaves at once.
        m_t.Step(3);
        Assert.Equal("NewGame", m_t.Top);
        // Either flag will do, since the pieces were removed in this very frame and a requested
        // destruction may not be carried out yet.
        Assert.All(m_t.Board.cellGroups[0].SceneObject.Children, c => Assert.True(c.IsDestroyed || c.IsDestroyRequested));
    }
}
