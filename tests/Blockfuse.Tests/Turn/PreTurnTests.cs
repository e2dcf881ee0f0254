/*
 * Follows the state that prepares a turn: it moves the next-up pieces into empty slots, counts
 * bombs down and spawns new ones, tests whether a piece still fits, then saves and goes to
 * "InTurn" or ends the game. Bombs, cool-down and sounds change only in a turn that refills the
 * slots; with pieces left, the state goes straight to the fit test, one frame per piece. Tests
 * arrange slots and blocks in "Idle", switch to "PreTurn" and count frames, often with m_animTime
 * at 0 to skip the glide. The save file on disk is part of what is checked.
 */
using Blockfuse.Board;
using Blockfuse.Board.Rules;
using Blockfuse.Core;
using Blockfuse.Persistence;
using Blockfuse.Pieces;
using Blockfuse.Platform;
using Blockfuse.Services;
using Blockfuse.Tests.Board;
using Blockfuse.Tests.Services.Ads;
using Blockfuse.Turn;
using Orientation = Blockfuse.Board.Rules.CellMatrix.Orientation;

namespace Blockfuse.Tests.Turn;

public sealed class PreTurnTests : IDisposable
{
    private readonly TurnFixture m_t;
    private BoardStatePreTurn m_state = null!;
    private SoundPlayer m_warning = null!, m_cd1 = null!, m_cd2 = null!, m_cd3 = null!;
    private readonly FakeAdNetwork m_ads = new();
    private AdManager m_adManager = null!;

    public PreTurnTests()
    {
        m_t = new TurnFixture((rig, parent) =>
        {
            m_state = parent.CreateChild("PreTurn").AddComponent<BoardStatePreTurn>();
            // At 60 frames a second this makes a glide of 15 frames, the number that the refill
            // test counts.
            m_state.m_animTime = 0.25f;
            m_state.cellGroupCrosses = rig.Crosses.ToList();
            m_state.bombSpawnWarningFX = m_warning = TurnFixture.Sound(parent, "Warning");
            m_state.countDown1AudioSource = m_cd1 = TurnFixture.Sound(parent, "Countdown 1");
            m_state.countDown2AudioSource = m_cd2 = TurnFixture.Sound(parent, "Countdown 2");
            m_state.countDown3AudioSource = m_cd3 = TurnFixture.Sound(parent, "Countdown 3");
            m_adManager = rig.BoardObject.Scene.CreateRoot("Ads").AddComponent<AdManager>();
            m_adManager.adNetwork = m_ads;
            // Without a delay before the first ad, a loaded ad can be shown in the very first
            // turn.
            m_adManager.firstAdDelay = 0f;
            m_state.adManager = m_adManager;
            return new[] { m_state };
        });
    }

    public void Dispose() => m_t.Dispose();

    private BoardManager Board => m_t.Board;
    private BoardFixture F => m_t.F;
    /// <summary>
    /// The sum over all players lets a single check for 0 prove that the turn was silent.
    /// </summary>
    private int Sounds => m_warning.PlayCount + m_cd1.PlayCount + m_cd2.PlayCount + m_cd3.PlayCount;

    /// <summary>One stage for the whole game, with stage 0's shapes and the given bomb rules.</summary>
    private void UseStage(int maxBombs, int countDown, int interval, int limit)
    {
        var first = Board.stageConfigs[0];
        // With a single entry, cleared lines cannot lead to other bomb rules. The slot candidates
        // are carried over because dealing next-up pieces still needs shapes to choose from.
        Board.m_stageConfigs = new List<StageConfig>
        {
            new()
            {
                maxBombCount = maxBombs, bombCountDown = countDown, bombSpawnInterval = interval, bombSpawnLimitPerTurn = limit,
                slotCandidates1 = first.slotCandidates1, slotCandidates2 = first.slotCandidates2, slotCandidates3 = first.slotCandidates3,
            },
        };
    }

    /// <summary>Empty slots and dealt next-up pieces, as after a new game or a third placed piece.</summary>
    private void DueForRefill()
    {
        // The slots stay empty because nothing is spawned into them; only the next-up pieces
        // exist, and that combination makes the state refill.
        Board.GenerateNextUpCellGroups();
        m_t.Step();
    }

    /// <summary>
    /// Places a block and hangs a bomb on it. A refilling turn takes one off, so a bomb made with 1
    /// reaches zero in the next one.
    /// </summary>
    private Bomb BombAt(int row, int col, int turns)
    {
        var block = F.PlaceBlock(row, col);
        Board.AttachBombTo(turns, block.SceneObject);
        return block.GetAttachedBomb()!;
    }

    [Fact]
    public void WithPiecesInTheSlotsOnlyTheFitTestTheSaveTheAdAndTheSwitchHappen()
    {
        // Slot 1 stays empty: a refill needs all slots to be empty, so two remaining pieces are
        // enough to prevent it.
        F.Spawn(Board.cellGroups[0], "T");
        F.Spawn(Board.cellGroups[2], "L");
        Board.GenerateNextUpCellGroups();
        var bomb = BombAt(5, 5, 4);
        m_t.Step();
        // The ad has to be loaded before the turn ends, or there would be nothing to show at the
        // switch.
        m_ads.Last.FinishLoading();
        // A copy of shapes and positions, compared after the turn to show that the next-up pieces
        // neither moved nor were dealt again.
        var nextUp = Board.nextUpCellGroups.Select(g => (g.currentCellMatrix, g.SceneObject.Position)).ToList();

        m_t.Switch("PreTurn");
        m_t.Step(2);                                       // one frame per selectable piece
        Assert.Equal("PreTurn", m_t.Top);
        Assert.False(GameSave.HasSaveFile());
        // The third frame, after the two fit tests, does the saving, the ad and the switch
        // together.
        m_t.Step();
        Assert.Equal("InTurn", m_t.Top);
        Assert.True(GameSave.HasSaveFile());
        Assert.True(m_ads.Last.Shown);
        Assert.Equal(nextUp, Board.nextUpCellGroups.Select(g => (g.currentCellMatrix, g.SceneObject.Position)));
        // Still 4, because bombs count down only in turns that refill the slots.
        Assert.Equal(4, bomb.countdownTurnLeft);
        Assert.Equal(0, Sounds);
    }

    [Fact]
    public void EmptySlotsTakeOverTheNextUpPiecesAfterTheirGlideAndNewOnesAreDealt()
    {
        DueForRefill();
        // Noted before the switch, since the refill deals new next-up pieces and the old shapes
        // could no longer be read from there.
        var dealt = Board.nextUpCellGroups.Select(g => (g.currentCellMatrix, g.currentOrientation, g.currentSprite)).ToList();
        var next0 = Board.nextUpCellGroups[0].SceneObject;
        var start = next0.Position;
        var slot0 = Board.cellGroupContainerRects[0].Center;

        m_t.Switch("PreTurn");
        m_t.Step();                                        // first move step: a quarter of 0.25 s at 60 FPS is 1/15 of the way
        // Measured as a share of the whole way, (1/60) / 0.25 = 1/15, so the check does not depend
        // on how far the slot is from the next-up place.
        var firstStep = Vec3.Distance(start, next0.Position) / Vec3.Distance(start, slot0);
        Assert.InRange(firstStep, 1 / 15f - 1e-3f, 1 / 15f + 1e-3f);
        var firstGrowth = (next0.LocalScale.X - Board.nextUpCellLocalScale.X) / (Board.cellIdleLocalScale.X - Board.nextUpCellLocalScale.X);
        Assert.InRange(firstGrowth, 1 / 15f - 1e-3f, 1 / 15f + 1e-3f);   // the size too
        Assert.All(Board.cellGroups, g => Assert.False(g.IsSelectable()));

        // On the last move frame the piece has arrived, but the slots are still empty: the
        // hand-over waits for the following frame.
        m_t.Step(14);                                       // 15 move frames make 0.25 s
        Assert.All(Board.cellGroups, g => Assert.False(g.IsSelectable()));
        Assert.Equal(new Vec3(slot0.X, slot0.Y, 0), next0.Position);
        Assert.Equal(Board.cellIdleLocalScale, next0.LocalScale);

        m_t.Step();                                        // the refill, and the first fit test
        // Slot i must get next-up piece i with the same shape, turn and sprite; the order counts
        // too.
        Assert.Equal(dealt, Board.cellGroups.Select(g => (g.currentCellMatrix, g.currentOrientation, g.currentSprite)));
        Assert.All(Board.cellGroups.Select((g, i) => (g, i)), p =>
        {
            var c = Board.cellGroupContainerRects[p.i].Center;
            Assert.Equal(new Vec3(c.X, c.Y, 0), p.g.SceneObject.Position);
            Assert.Equal(Board.cellIdleLocalScale, p.g.SceneObject.LocalScale);
        });
        Assert.All(Board.nextUpCellGroups, g => Assert.True(g.IsSelectable()));
        // Two more fit tests, as the first one ran in the refill frame, and then the frame that
        // switches.
        m_t.Step(3);
        Assert.Equal("InTurn", m_t.Top);
    }

    [Fact]
    public void WithNoMoveTimeTheRefillHappensInTheFirstFrame()
    {
        // With no time to fill, the glide is skipped and the refill falls into the first step; the
        // bomb tests use this to need only one frame.
        m_state.m_animTime = 0f;
        DueForRefill();
        m_t.Switch("PreTurn");
        m_t.Step();
        Assert.All(Board.cellGroups, g => Assert.True(g.IsSelectable()));
    }

    [Fact]
    public void NextUpSlotsNotAllFilledStopThePreTurnWithAnError()
    {
        // Nothing was dealt, so slots and next-up places are all empty and there is nothing to
        // refill from. The state logs the error and stays where it is, even after 30 frames.
        m_t.Switch("PreTurn");
        m_t.Step(30);
        Assert.True(m_t.Log.Contains("INVALUD NEXT UP CELL GROUPS"));
        Assert.Equal("PreTurn", m_t.Top);
    }

    [Fact]
    public void ABombReachingZeroEndsTheGameAfterTheRefillAndKeepsTheSave()
    {
        UseStage(maxBombs: 3, countDown: 5, interval: 0, limit: 1);
        DueForRefill();
        var bomb = BombAt(3, 3, 1);
        // A text that no real save would contain: finding it unchanged shows that the lost turn
        // neither wrote the file nor deleted it.
        File.WriteAllText(GameSave.GetPath(), "the save of the last turn");
        m_state.m_animTime = 0f;

        m_t.Switch("PreTurn");
        m_t.Step();
        Assert.Equal("GameOver", m_t.Top);
        m_t.Step(5);                                         // the pre-turn does not go on behind the game over
        Assert.Equal("GameOver", m_t.Top);
        Assert.Equal(0, bomb.countdownTurnLeft);
        // Slots and next-up places are both filled, so the refill is complete before the bomb ends
        // the game.
        Assert.All(Board.cellGroups, g => Assert.True(g.IsSelectable()));
        Assert.All(Board.nextUpCellGroups, g => Assert.True(g.IsSelectable()));
        Assert.Equal("the save of the last turn", File.ReadAllText(GameSave.GetPath()));
        Assert.Single(Board.GetPlacedCells(), b => b.GetAttachedBomb() != null);
        Assert.Equal(0, Sounds);
    }

    /// <summary>
    /// Old bombs count down first, then new ones may spawn, then at most one sound plays. The
    /// lowest countdown picks it: 3, 2 or 1 turns left play their own sound, and the warning is
    /// left for a spawn with no bomb that low. Bombs at 3 and 5 fall to 2 and 4, a new one comes at
    /// 6, and sound 2 plays. A spawn sets the cool-down to the interval; otherwise it falls by one,
    /// not below 0.
    /// </summary>
    [Theory]
    // bombs before (turns left), stage rules,                       cool-down before -> bombs after, cool-down after, sound
    [InlineData(new[] { 3, 5 }, 3, 6, 3, 1, 0, 3, 3, "2")]            // 3 and 5 count down to 2 and 4; a new bomb spawns, still the 2 sounds
    [InlineData(new[] { 9, 9 }, 2, 6, 3, 1, 2, 2, 1, "")]             // at the maximum: no spawn, the cool-down falls by one
    [InlineData(new[] { 9, 9 }, 2, 6, 3, 1, 0, 2, 0, "")]             // at the maximum with the cool-down over: no spawn, the cool-down stays at 0
    [InlineData(new int[0], 3, 6, 4, 1, 0, 1, 4, "warning", 2)]         // two free blocks, one allowed: one bomb
    [InlineData(new int[0], 3, 6, 4, 2, 0, 1, 4, "warning")]           // two allowed, one free block: one bomb, cool-down restarts once
    [InlineData(new[] { 9 }, 3, 6, 3, 1, 0, 2, 3, "warning")]          // a new bomb at 6, the old at 8: the warning
    [InlineData(new[] { 4 }, 3, 6, 3, 1, 2, 1, 1, "3")]                // the cool-down runs: no spawn; 3 turns left sounds
    [InlineData(new[] { 2, 7 }, 3, 6, 3, 1, 2, 2, 1, "1")]             // one turn left sounds its own countdown
    [InlineData(new[] { 9, 9 }, 3, 6, 3, 2, 0, 4, 3, "warning", 2)]    // under the maximum before the spawn: the whole limit comes, even past it
    public void BombsCountDownAppearAndSoundByTheStageRules(int[] before, int maxBombs, int countDown, int interval, int limit,
        int coolDown, int bombsAfter, int coolDownAfter, string sound, int freeBlocks = 1)
    {
        UseStage(maxBombs, countDown, interval, limit);
        DueForRefill();
        // Old bombs go into row 0 and free blocks into row 9, because the checks below take the
        // first bombs in the list of placed blocks to be the old ones.
        for (int i = 0; i < before.Length; i++) BombAt(0, i, before[i]);
        for (int i = 0; i < freeBlocks; i++) F.PlaceBlock(9, 9 - i);   // the blocks without a bomb
        Board.bombSpawnCoolDown = coolDown;
        m_state.m_animTime = 0f;

        m_t.Switch("PreTurn");
        m_t.Step();
        var bombs = Board.GetPlacedCells().Select(b => b.GetAttachedBomb()).Where(b => b != null).ToList();
        Assert.Equal(bombsAfter, bombs.Count);
        Assert.Equal(coolDownAfter, Board.bombSpawnCoolDown);
        Assert.Equal(before.Select(t => t - 1), bombs.Take(before.Length).Select(b => b!.countdownTurnLeft));
        // A new bomb still has its full countdown, as it appears after the counting down of this
        // turn.
        Assert.All(bombs.Skip(before.Length), b => Assert.Equal(countDown, b!.countdownTurnLeft));
        Assert.Equal(sound == "warning" ? 1 : 0, m_warning.PlayCount);
        Assert.Equal(sound == "2" ? 1 : 0, m_cd2.PlayCount);
        Assert.Equal(sound == "3" ? 1 : 0, m_cd3.PlayCount);
        Assert.Equal(sound == "1" ? 1 : 0, m_cd1.PlayCount);
    }

    [Fact]
    public void WithNoBlocksNoBombAppearsAndNothingSounds()
    {
        UseStage(maxBombs: 3, countDown: 6, interval: 3, limit: 2);
        DueForRefill();
        m_state.m_animTime = 0f;
        m_t.Switch("PreTurn");
        m_t.Step();
        Assert.Empty(Board.GetPlacedCells());
        // The cool-down stays at 0 and does not restart at 3, since no bomb was spawned; the next
        // refilling turn may spawn at once.
        Assert.Equal(0, Board.bombSpawnCoolDown);
        Assert.Equal(0, Sounds);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ACountdownSoundWithoutAClipIsSkippedAndTheWarningDoesNotStandIn(int turnsLeft)
    {
        UseStage(maxBombs: 3, countDown: 6, interval: 3, limit: 1);
        DueForRefill();
        // One more than the wanted number, because the refilling turn takes one off before the
        // sound is chosen.
        BombAt(0, 0, turnsLeft + 1);
        F.PlaceBlock(9, 9);                                  // a new bomb comes too: the warning would be due
        // The players stand in order of turns left, so 1 turn left is index 0.
        new[] { m_cd1, m_cd2, m_cd3 }[turnsLeft - 1].Clip = null;
        m_state.m_animTime = 0f;
        m_t.Switch("PreTurn");
        m_t.Step();
        // Two bombs prove that the spawn took place, so the silence comes from the missing clip
        // alone.
        Assert.Equal(2, Board.GetPlacedCells().Count(b => b.GetAttachedBomb() != null));
        Assert.Equal(0, Sounds);
    }

    [Fact]
    public void APieceThatFitsOnlyWhenTurnedCountsAsPlaceable()
    {
        // Only column 0, rows 0 to 3, is free: a lying Line4 fits once turned upright.
        F.FillBoardExcept((0, 0), (1, 0), (2, 0), (3, 0));
        F.Spawn(Board.cellGroups[1], "Line4", Orientation.Degree0);
        Board.GenerateNextUpCellGroups();
        m_t.Step();
        m_t.Switch("PreTurn");
        // One piece means one frame for the fit test and one for the save and the switch.
        m_t.Step(2);
        Assert.Equal("InTurn", m_t.Top);
    }

    [Fact]
    public void WhenNothingFitsTheSaveIsDeletedTheStuckPieceIsCrossedAndTheGameEnds()
    {
        // A single free square cannot take the two blocks of Line2 in any orientation.
        F.FillBoardExcept((0, 0));
        F.Spawn(Board.cellGroups[2], "Line2");
        Board.GenerateNextUpCellGroups();
        // The file has to exist beforehand, or its absence at the end would prove nothing.
        File.WriteAllText(GameSave.GetPath(), "old");
        m_t.Step();

        m_t.Switch("PreTurn");
        m_t.Step(2);
        Assert.Equal("GameOver", m_t.Top);
        Assert.False(GameSave.HasSaveFile());
        // Only the cross over slot 2, where the stuck piece lies, is switched on; the empty slots
        // keep theirs off.
        Assert.Equal(new[] { false, false, true }, F.Rig.Crosses.Select(c => c.m_animator!.GetBool(CellGroupCross.ActivatedParameter)));
        Assert.False(m_ads.Last.Shown);
    }

    [Fact]
    public void TheInspectorTextListsTheMoveAndScaleSpeeds()
    {
        DueForRefill();
        m_t.Switch("PreTurn");
        // Read right after the switch and before any frame, so the accumulated time is still 0
        // while the speeds are already worked out.
        var text = m_state.InspectorDebugString();
        Assert.StartsWith("DEBUG\nAccumulated Anim Time: 0\n\nMoveSpeed:\nNextUpCellGroup 0 - ", text);
        Assert.Contains("\nScaleSpeed:\nNextUpCellGroup 0 - ", text);
        Assert.Matches(@"NextUpCellGroup 2 - \d+\.\d{4}\n$", text);
    }
}
