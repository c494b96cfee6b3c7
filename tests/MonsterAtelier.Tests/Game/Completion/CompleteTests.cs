/*
 * Plays the game through GameFixture up to the completion screen and checks the like counts, their
 * timing, the saved collection, the turn counter and the replay and background buttons.
 * MakeMonster drives the edit screen and presses Done; each test then advances game time in
 * seconds until the state it wants is due, so the order and size of the Advance calls matter. The
 * like table, the couple split and the time setting are tested directly through static CompleteUI
 * methods. Saved results are read back from DataGame.pathDataSave, a static path.
 */
using MonsterAtelier.Engine.Randomness;
using MonsterAtelier.Engine.Storage;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Frontend;
using MonsterAtelier.Game.Making;

namespace MonsterAtelier.Tests.Game.Completion;

public class CompleteTests
{
    /// <summary>Makes a whole monster through the edit screen and presses Done.</summary>
    private static void MakeMonster(GameFixture g, ModeGame mode = ModeGame.SingleMode)
    {
        g.Gm.ChangePhaseGameplay(mode);
        g.Advance(1.5f);
        var ui = (GameplayUI)g.Gm.gameplayUI!;
        for (var step = 0; step < 4; step++)
        {
            // Couple mode runs the body twice, once for each monster; single mode runs it once.
            foreach (var _ in mode == ModeGame.CoupleMode ? new[] { 0, 1 } : new[] { 0 })
            {
                ui.itemOfSlotsCurrent.First(c => c.slotData.id == 1).button!.Click();
                g.Advance(0.3f);
                if (mode == ModeGame.CoupleMode && step < 3)
                {
                    ui.NextSlotOfStep(); // on to the other monster
                    g.Advance(0.3f);
                }
            }

            if (step < 3)
            {
                ui.NextSlotOfStep();
                g.Advance(1.5f);
            }
            else if (mode == ModeGame.CoupleMode)
            {
                // The last step has no NextSlotOfStep call. The right panel's callback selects the
                // other monster instead, and the item is then picked again for it.
                ui.rightCouplePanelSelect!.callbackClick!();
                ui.itemOfSlotsCurrent.First(c => c.slotData.id == 1).button!.Click();
                g.Advance(0.3f);
            }
        }

        // A button that cannot be tapped fails here, so no test goes on to wait for a completion
        // screen that never opens.
        Assert.True(g.Tap("CompleteButton"));
    }

    [Fact]
    public void LikesRollThenLandInTheFirstTurnsRangeAndTheMonsterIsSavedWithIt()
    {
        using var g = new GameFixture();
        MakeMonster(g);
        g.Advance(1.5f); // the transition covers the screen and opens the completion screen
        var complete = g.Gm.completeUI!;
        Assert.True(complete.isOpenning);
        Assert.False(complete.IsScoreFinished);
        // The roll is unfinished 1.5 s after Done and must be over by 3.7 s.
        g.Advance(2.2f);
        Assert.True(complete.IsScoreFinished);
        Assert.InRange(complete.countLikeMonster, 500_000, 600_000);
        Assert.Equal(StringExtension.Grouped(complete.countLikeMonster), complete.singleHeartText!.Text.Replace("<sprite=0> ", string.Empty, StringComparison.Ordinal));

        // Reads the file from disk, so this proves the score was written and not just held in
        // memory.
        Assert.True(MonstersData.TryReadFile(DataGame.pathDataSave, g.Log, out var saved));
        var m = Assert.Single(saved.monstersDataMaked!);
        Assert.Equal(complete.countLikeMonster, m.scoreMonster);
        Assert.False(m.isDropedInAlbum);
        // The id begins with a minus sign, as a stored local-kind time stamp does because its top
        // bit is set.
        Assert.StartsWith("-", m.id, StringComparison.Ordinal);
        Assert.Equal(1, g.Prefs.GetInt(DataGame.IsUnlockButtonAlbum, 0));

        // The dance panel comes 2 s after the final number.
        Assert.False(complete.panelShowDanceSCG!.isState);
        g.Advance(2.1f);
        Assert.True(complete.panelShowDanceSCG.isState);
    }

    [Fact]
    public void RollingTimeFollowsTheRemoteSetting()
    {
        // The second part of the setting is the rolling time, 4 s here. The roll is still going 5
        // s after Done and has ended by 5.7 s, whereas the test without this setting sees it end
        // by 3.7 s.
        using var g = new GameFixture(p => p.SetString(DataGame.TimeShowComplete, "1,4,0"));
        MakeMonster(g);
        g.Advance(1.5f);
        g.Advance(3.5f);
        Assert.False(g.Gm.completeUI!.IsScoreFinished);
        g.Advance(0.7f);
        Assert.True(g.Gm.completeUI.IsScoreFinished);
    }

    /// <summary>
    /// The index counts from zero, and decimals use a point. A part that is missing, not a number
    /// or negative falls back to 2 seconds: "1", "1,x,5" and "1,-4,5" each give 2 for index 1.
    /// </summary>
    [Theory]
    [InlineData("1,2,2", 1, 2f)]
    [InlineData("1,2,2", 2, 2f)]
    [InlineData("0,3.5,1", 1, 3.5f)]
    [InlineData("1", 1, 2f)]
    [InlineData("1,x,5", 1, 2f)]
    [InlineData("1,-4,5", 1, 2f)]
    public void TimeShowCompleteParts(string stored, int index, float expected) =>
        Assert.Equal(expected, CompleteUI.TimeShowPart(stored, index));

    /// <summary>
    /// The bounds are inclusive, and 200 draws per row give a value outside the range many chances
    /// to show. Turns 1 and 4 share a range, while turn 5 jumps to 7 to 8 million.
    /// </summary>
    [Theory]
    [InlineData(1, 500_000, 600_000)]
    [InlineData(4, 500_000, 600_000)]
    [InlineData(5, 7_000_000, 8_000_000)]
    [InlineData(7, 1_000_000, 3_000_000)]
    [InlineData(10, 20_000_000, 22_000_000)]
    [InlineData(15, 7_000_000, 8_000_000)]
    [InlineData(20, 30_000_000, 50_000_000)]
    [InlineData(30, 1_000_000, 1_500_000)]
    [InlineData(40, 90_000_000, 100_000_000)]
    [InlineData(0, 0, 90_000_000)]
    public void LikeTableByTurn(int turn, int min, int max)
    {
        var rng = new GameRandom(turn);
        for (var i = 0; i < 200; i++)
        {
            Assert.InRange(CompleteUI.LikesFor(turn, rng), min, max);
        }
    }

    [Fact]
    public void LateTurnsPickOneOfThreeBands()
    {
        var rng = new GameRandom(5);
        var bands = new HashSet<int>();
        for (var i = 0; i < 300; i++)
        {
            var v = CompleteUI.LikesFor(55, rng);
            // A value outside the three bands becomes -1, which would sort to the front of the set
            // and fail the comparison below.
            bands.Add(v <= 500 ? 0 : v is >= 2_000_000 and <= 5_000_000 ? 1 : v is >= 20_000_000 and <= 50_000_000 ? 2 : -1);
        }

        Assert.Equal([0, 1, 2], bands.Order());
    }

    /// <summary>
    /// Side 1 changes the left count and side 0 the right. With 555,555, 60 percent and plus, the
    /// change is 333,333, so the right side becomes 888,888; without plus, 100 less 33 percent
    /// gives 67.
    /// </summary>
    [Theory]
    [InlineData(1_000_000, 25, false, 1, 750_000, 1_000_000)]
    [InlineData(1_000_000, 25, false, 0, 1_000_000, 750_000)]
    [InlineData(555_555, 60, true, 0, 555_555, 888_888)]
    [InlineData(100, 33, false, 1, 67, 100)]
    public void CoupleSplitChangesOneSide(int a, int percent, bool plus, int side, int left, int right) =>
        Assert.Equal((left, right), CompleteUI.SplitCouple(a, percent, plus, side));

    [Fact]
    public void TheTurnIsAddedWhenTheAppEndsAfterAShow()
    {
        // The store is created outside the game so that it can be read after the game has been
        // disposed.
        var prefs = new MemoryPreferenceStore();
        using (var g = new GameFixture(prefs: prefs))
        {
            MakeMonster(g);
            g.Advance(5f);
            Assert.True(CompleteUI.isCanAddTurn);
        }

        // Disposing the game counts the turn, taking it from the default 1 to 2. The flag is
        // static, so it must be cleared or the next game in this process would start with it set.
        Assert.Equal(2, prefs.GetInt(DataGame.TurnPlay, 1));
        Assert.False(CompleteUI.isCanAddTurn);
    }

    [Fact]
    public void ReplayStartsANewEditInTheSameModeAndCountsTheTurn()
    {
        using var g = new GameFixture();
        MakeMonster(g);
        g.Advance(7f);
        Assert.True(g.Tap("ReplayButton"));
        Assert.Equal(PhaseGame.Edit, g.Gm.phaseGame);
        Assert.Equal(2, g.Gm.turnPlay);
        // The marker carries the new turn number, padded to three digits.
        Assert.Contains("PLAY_SINGLE_MODE_TURN_002", g.Events);
    }

    [Fact]
    public void BackgroundRewardWrapsToTheFirst()
    {
        using var g = new GameFixture();
        var complete = g.Gm.completeUI!;
        MakeMonster(g);
        g.Advance(7f);
        // Starts from the last background, so that moving on by one has to wrap to index 0.
        complete.indexBG = complete.bgObjects.Count - 1;
        Assert.True(g.Tap("OtherStagesButton"));
        g.Host.Step();
        Assert.Equal(0, complete.indexBG);
        // The default of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, g.Prefs.GetInt(DataGame.IndexBGComplete, -1));
        Assert.True(complete.bgCurrentObject!.ActiveSelf);
    }

    [Fact]
    public void CoupleMonstersAreBothSavedOneExactlyA()
    {
        using var g = new GameFixture();
        MakeMonster(g, ModeGame.CoupleMode);
        g.Advance(4f);
        var c = g.Gm.completeUI!;
        Assert.True(c.IsScoreFinished);
        Assert.True(MonstersData.TryReadFile(DataGame.pathDataSave, g.Log, out var saved));
        Assert.Equal(2, saved.monstersDataMaked!.Count);
        // The file keeps the left monster first and the right one second.
        Assert.Equal([c.coupleLeftCountLikeMonster, c.coupleRightCountLikeMonster], saved.monstersDataMaked.Select(m => m.scoreMonster));
        var a = Math.Min(c.coupleLeftCountLikeMonster, c.coupleRightCountLikeMonster);
        var b = Math.Max(c.coupleLeftCountLikeMonster, c.coupleRightCountLikeMonster);
        // The first turn gives 500,000 to 600,000 likes and the split changes one side, so the
        // bounds allow a cut or a rise of up to 60 percent: 200,000 at the lowest and 960,000 at
        // the highest.
        Assert.True(a >= 500_000 * 0.4 && b <= 600_000 * 1.6);
    }

    [Fact]
    public void FocusLossWritesTheWholeCollection()
    {
        using var g = new GameFixture();
        Assert.False(File.Exists(DataGame.pathDataSave));
        // Losing focus writes the file even when no monster has been made, which gives an empty
        // array.
        g.Host.Runtime.SetFocus(false);
        Assert.Equal("{\"monstersDataMaked\":[]}", MonstersData.DecodeString(File.ReadAllText(DataGame.pathDataSave)));
    }
}
