/*
 * Runs the monster edit screen inside a live game fixture and checks what the player would see and
 * what gets stored. Editing enters single mode with a set coin total; Pick and Next then walk the
 * four steps in order: body, head, clothe, accessory. Each helper advances the game clock so that
 * effects and step changes settle before the next read. Results are read from the gameplay UI, the
 * character rig, the saved preferences and the event log. The later tests cover drag limits,
 * replaying recorded data, the shared dance order, sort order and bones tied to a body.
 */
using System.Numerics;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Making;

namespace MonsterAtelier.Tests.Game.Making;

public class EditFlowTests
{
    /// <summary>A game on the edit screen with its first grid filled.</summary>
    private static GameFixture Editing(Action<MonsterAtelier.Engine.Storage.IPreferenceStore>? prefs = null, int coins = 1000)
    {
        // The coin total is written before prefs runs, so a test's own preferences can overwrite
        // it.
        var g = new GameFixture(p =>
        {
            p.SetInt(DataGame.CoinTotal, coins);
            prefs?.Invoke(p);
        });
        // Asserting the tap makes a missing button fail here and not in a later, less clear check.
        // The 1.5 s wait lets the edit screen open and list its cells, which Cell depends on.
        Assert.True(g.Tap("SingleModeButton"));
        g.Advance(1.5f);
        return g;
    }

    private static GameplayUI Edit(GameFixture g) => (GameplayUI)g.Gm.gameplayUI!;

    private static CharacterManager Rig(GameFixture g) => (CharacterManager)g.Gm.characterManager!;

    /// <summary>
    /// Looks at the whole parent chain, so a button under an inactive parent counts as hidden. A
    /// null button also counts as hidden.
    /// </summary>
    private static bool Shown(MonsterAtelier.Engine.UI.Button? b) => b?.Node.ActiveInHierarchy ?? false;

    /// <summary>
    /// Searches the cells of the current step only. Ids repeat between steps (id 1 exists for body,
    /// head, clothe and accessory), so call it again after a step change. First throws if the id is
    /// not listed.
    /// </summary>
    private static ItemOfSlot Cell(GameFixture g, int id) => Edit(g).itemOfSlotsCurrent.First(c => c.slotData.id == id);

    /// <summary>
    /// Clicks the cell's own button directly, while Next goes through a named tap that must
    /// succeed.
    /// </summary>
    private static void Pick(GameFixture g, int id)
    {
        var cell = Cell(g, id);
        cell.button!.Click();
        g.Advance(0.3f);
    }

    private static void Next(GameFixture g)
    {
        Assert.True(g.Tap("NextButton"));
        g.Advance(1.5f);
    }

    [Fact]
    public void AFreshEditShowsTheBodyStepWithOnlyTheSelectHint()
    {
        using var g = Editing();
        var ui = Edit(g);
        Assert.Equal(TypeOfBody.Body, ui.typeOfBody);
        // One entry per step in walking order: the current step is Showing, those ahead are
        // Pending, and a step left behind with a choice becomes Done.
        Assert.Equal([StateSlotOfStep.Showing, StateSlotOfStep.Pending, StateSlotOfStep.Pending, StateSlotOfStep.Pending], ui.slotsOfStep.Select(s => s.stateSlotOfStep));
        // Nothing is chosen, so there is no way on; this is the first step, so there is no way
        // back; Done belongs to the accessory step.
        Assert.False(Shown(ui.prevButton) || Shown(ui.nextButton) || Shown(ui.completeButton));
        Assert.True(ui.textSelectComponentObject!.ActiveInHierarchy);
        Assert.Equal(g.Gm.allDataMonstersRemoteState!.bodySlotsSorted.Count, ui.itemOfSlotsCurrent.Count);
    }

    [Fact]
    public void StepMachineWalksForwardAndBackRememberingChoices()
    {
        using var g = Editing();
        var ui = Edit(g);
        Pick(g, 1);
        Assert.True(Shown(ui.nextButton));
        Next(g);
        Assert.Equal(TypeOfBody.Head, ui.typeOfBody);
        Assert.Equal(StateSlotOfStep.Done, ui.slotsOfStep[0].stateSlotOfStep);
        // The head step has no choice yet, so the next button goes away again although the body
        // step had earned it.
        Assert.False(Shown(ui.nextButton));
        Assert.True(Shown(ui.prevButton));
        Assert.True(ui.textSelectComponentObject!.ActiveInHierarchy);

        Assert.True(g.Tap("PrevButton"));
        g.Advance(1.5f);
        Assert.Equal(TypeOfBody.Body, ui.typeOfBody);
        Assert.True(Shown(ui.nextButton)); // the body choice is remembered
        Assert.False(Shown(ui.prevButton));
        Assert.True(Cell(g, 1).IsPicked); // and framed again
    }

    [Fact]
    public void AccessoryStepListsTheEmptyCellFirstAndShowsDoneAndTheSlider()
    {
        using var g = Editing();
        var ui = Edit(g);
        // The accessory step is reached only by choosing something in each of the three steps
        // before it.
        Pick(g, 1);
        Next(g);
        Pick(g, 1);
        Next(g);
        Pick(g, 1);
        Next(g);
        Assert.Equal(TypeOfBody.Acc, ui.typeOfBody);
        Assert.Equal(0, ui.itemOfSlotsCurrent[0].slotData.id);

        Pick(g, 1);
        Assert.True(Shown(ui.completeButton));
        Assert.False(Shown(ui.nextButton));
        Assert.True(ui.textDragGuideObject!.ActiveInHierarchy);
        Assert.False(ui.textSelectComponentObject!.ActiveInHierarchy);
        Assert.True(ui.sizeObjectDragSlider!.Node.ActiveInHierarchy);
        // Slider value and scale are tied by a factor of two: 0.5 gives scale 1 here, and 0.8
        // gives 1.6 in the holding test.
        Assert.Equal(0.5f, ui.sizeObjectDragSlider.Value, 3);
        Assert.Equal(1f, Rig(g).accSR!.Node.LocalScale.X, 3);

        // The empty accessory hides the part but keeps Done.
        ui.itemOfSlotsCurrent[0].button!.Click();
        g.Advance(0.3f);
        Assert.False(Rig(g).accSR!.Node.ActiveSelf);
        // Id 0 counts as a real choice, so the monster is still complete with no accessory shown.
        Assert.True(Rig(g).isChoosedAll);
        Assert.False(ui.sizeObjectDragSlider.Node.ActiveInHierarchy);
        Assert.True(Shown(ui.completeButton));
    }

    [Fact]
    public void TappingTheSameAccessoryMirrorsItAndAnotherFacesRight()
    {
        using var g = Editing();
        for (var i = 0; i < 3; i++)
        {
            Pick(g, 1);
            Next(g);
        }

        // Facing is the sign of the parent node's X scale, while size sits on the accessory's own
        // node. Mirroring and resizing therefore do not disturb each other.
        var holder = Rig(g).accSR!.Node.Parent!;
        var facing = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            Pick(g, 1);
            facing.Add(holder.LocalScale.X > 0);
        }

        Pick(g, 2);
        facing.Add(holder.LocalScale.X > 0);
        // First tap picks and faces right, the second mirrors to the left, the third mirrors back,
        // and a different accessory faces right.
        Assert.Equal([true, false, true, true], facing);
    }

    [Fact]
    public void HoldingBiggerStepsTheSliderEveryFifthOfASecondUpToItsTop()
    {
        using var g = Editing();
        for (var i = 0; i < 3; i++)
        {
            Pick(g, 1);
            Next(g);
        }

        Pick(g, 1);
        var ui = Edit(g);
        g.Advance(0.5f); // a pause: the first step comes at once
        // Sets the flag that stands for a finger held on the bigger button; the steps then come
        // from the frame updates.
        ui.isFingerOfUp = true;
        g.Host.Step();
        Assert.Equal(0.6f, ui.sizeObjectDragSlider!.Value, 3);
        g.Advance(0.2f);
        Assert.Equal(0.7f, ui.sizeObjectDragSlider.Value, 3);
        g.Advance(0.2f);
        Assert.Equal(0.8f, ui.sizeObjectDragSlider.Value, 3);
        // Two more intervals would give 1.0 if nothing stopped the slider, so staying at 0.8 shows
        // the upper limit.
        g.Advance(0.4f);
        Assert.Equal(0.8f, ui.sizeObjectDragSlider.Value, 3);
        ui.isFingerOfUp = false;
        Assert.Equal(1.6f, Rig(g).accSR!.Node.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(99, 100, false)]
    public void BuyingAGoldItemAtExactPriceAndOneCoinShort(int coins, int price, bool bought)
    {
        using var g = Editing(coins: coins);
        var ui = Edit(g);
        var item = g.Gm.allDataMonstersRemoteState!.bodySlotsSorted.First(s => s.stateOfSlot == StateOfSlot.Gold);
        var cell = Cell(g, item.id);
        // The with expression makes a changed copy for this cell only. The catalogue entry in item
        // keeps its own price, and its key and name are still valid for the checks below.
        cell.slotData = cell.slotData with { priceGold = price };
        cell.button!.Click();
        g.Advance(0.5f);
        if (bought)
        {
            Assert.Equal(0, g.Gm.coinTotal);
            // Ownership is stored as the value 0, so the default of -1 is what tells an owned item
            // from a key that was never written.
            Assert.Equal(0, g.Prefs.GetInt(item.OwnershipKey, -1));
            Assert.Contains("BUY_" + item.name, g.Events);
            Assert.True(cell.unlockObject!.ActiveSelf);
            Assert.True(cell.IsPicked);
            // The unlock effect is still showing 0.5 s after the purchase and has switched itself
            // off after 2 s more.
            g.Advance(2f);
            Assert.False(cell.unlockObject.ActiveSelf);
        }
        else
        {
            // With 99 coins against a price of 100 nothing is deducted; the cell shows its marker
            // and the earn-coins popup opens instead.
            Assert.Equal(coins, g.Gm.coinTotal);
            Assert.True(cell.earnGoldObject!.ActiveSelf);
            Assert.True(g.Gm.earnCoinsPopup!.isOpenning);
            g.Gm.earnCoinsPopup.Hide();
            g.Advance(0.5f);
            Cell(g, 1).button!.Click(); // any other tap hides the marker
            Assert.False(cell.earnGoldObject.ActiveSelf);
        }
    }

    /// <summary>
    /// Listing the body step is what writes the ownership keys, so opening the edit screen is
    /// enough and no cell is picked.
    /// </summary>
    [Fact]
    public void FreeItemsBecomeOwnedWhenFirstListed()
    {
        using var g = Editing();
        foreach (var s in g.Gm.allDataMonstersRemoteState!.bodySlotsSorted.Where(s => s.stateOfSlot == StateOfSlot.Unlock))
        {
            Assert.Equal(0, g.Prefs.GetInt(s.OwnershipKey, -1));
        }
    }

    [Fact]
    public void ChangingStepTwiceQuicklyLeavesOnlyTheLastStepsCells()
    {
        using var g = Editing();
        var ui = Edit(g);
        Pick(g, 1);
        // Calls the step methods directly with a single frame between them, so the second change
        // arrives while the first is still under way.
        ui.NextSlotOfStep();
        g.Host.Step();
        ui.PrevSlotOfStep();
        g.Advance(1.5f);
        // The type check catches head cells left over from the abandoned change; the count catches
        // body cells that are doubled or missing.
        Assert.All(ui.itemOfSlotsCurrent, c => Assert.Equal(TypeOfBody.Body, c.slotData.typeOfBody));
        Assert.Equal(g.Gm.allDataMonstersRemoteState!.bodySlotsSorted.Count, ui.itemOfSlotsCurrent.Count);
    }

    [Fact]
    public void DoneRecordsTheMonsterAndEntersTheShow()
    {
        using var g = Editing();
        var catalogue = g.Gm.allDataMonstersRemoteState!;
        Pick(g, 3);
        Next(g);
        Pick(g, 3);
        Next(g);
        Pick(g, 2);
        Next(g);
        Edit(g).itemOfSlotsCurrent[0].button!.Click(); // the empty accessory
        g.Advance(0.3f);
        // Drops the events logged while picking, because the comparison below is exact in both
        // content and order.
        g.Events.Clear();
        Assert.True(g.Tap("CompleteButton"));
        // One USE event per step in step order, then the turn event. The empty accessory is
        // reported too, under its own name.
        Assert.Equal(
            [
                "USE_" + catalogue.GetSlotDataById(3, TypeOfBody.Body).name,
                "USE_" + catalogue.GetSlotDataById(3, TypeOfBody.Head).name,
                "USE_" + catalogue.GetSlotDataById(2, TypeOfBody.Clothe).name,
                "USE_NO_USE_Acc",
                "DONE_TURN_001",
            ],
            g.Events);
        Assert.Equal(PhaseGame.Show, g.Gm.phaseGame);
        var data = Rig(g).monsterData!;
        Assert.Equal(3, data.bodyBP.idTypeOfBody);
        Assert.Equal(0, data.accBP.idTypeOfBody);
    }

    [Fact]
    public void DraggingTheAccessoryStopsAtTheBoxAndTheBand()
    {
        using var g = Editing();
        for (var i = 0; i < 3; i++)
        {
            Pick(g, 1);
            Next(g);
        }

        Pick(g, 1);
        g.Advance(0.5f);
        var ctrl = g.Gm.gameplayController!;
        var acc = Rig(g).accSR!.Node;
        var start = new Vector2(acc.Position.X, acc.Position.Y);
        // The place where the accessory was first set is the centre of the box that limits
        // dragging.
        Assert.Equal(start, ctrl.posObjectFirstSet);

        // Ten units is far past the box, so the accessory stops at its edge. sizeRangeCanDrag is
        // measured from the centre outwards, so it is half the box's width.
        g.Host.DragWorld(start, start + new Vector2(10f, 0f));
        Assert.Equal(start.X + ctrl.sizeRangeCanDrag.X, acc.Position.X, 2);

        // Starts from where the accessory now is, since a drag has to begin on it. The small
        // tolerance allows for float rounding at the band's top.
        g.Host.DragWorld(new Vector2(acc.Position.X, acc.Position.Y), new Vector2(acc.Position.X, 20f));
        Assert.True(acc.Position.Y <= GameplayController.BandTop + 1e-3f);

        // A touch that begins away from the accessory does not move it.
        var before = acc.Position;
        g.Host.DragWorld(start + new Vector2(-2.5f, -3f), start);
        Assert.Equal(before, acc.Position);
    }

    /// <summary>
    /// Values are centre, target and expected result, with a half size of 1.2. In the third row the
    /// box would allow 3.5 + 1.2 = 4.7, but the band cuts it to 3.99. In the fourth the box would
    /// allow -1 - 1.2 = -2.2, but the band's bottom holds it at -1.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 0f, 1.2f, 0f)]
    [InlineData(0f, 0f, 0f, 9f, 0f, 1.2f)]
    [InlineData(0f, 3.5f, 0f, 9f, 0f, 3.99f)]
    [InlineData(0f, -1f, 0f, -9f, 0f, -1.2f)]
    public void ClampKeepsTheBoxThenTheBand(float cx, float cy, float tx, float ty, float ex, float ey)
    {
        var p = GameplayController.Clamp(new Vector2(tx, ty), new Vector2(cx, cy), new Vector2(1.2f, 1.2f));
        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ey, p.Y, 3);
    }

    [Fact]
    public void ARecordedMonsterShowsAgainWithItsPositionSizeAndFacing()
    {
        using var g = Editing();
        for (var i = 0; i < 3; i++)
        {
            Pick(g, 2);
            Next(g);
        }

        Pick(g, 3);
        Pick(g, 3); // facing left now
        var rig = Rig(g);
        // Position and size are set on the node itself, so the recorded data has to be read from
        // the node when Done is tapped.
        rig.accSR!.Node.LocalPosition = new Vector3(0.3f, 0.4f, 0);
        rig.accSR.Node.LocalScale = new Vector3(1.4f, 1.4f, 1.4f);
        Assert.True(g.Tap("CompleteButton"));
        var data = rig.monsterData!;
        Assert.Equal(new Vector2(0.3f, 0.4f), data.accBP.posSet);
        Assert.Equal(1.4f, data.accBP.scale, 3);
        Assert.False(data.accBP.isDirectRight);

        // A second rig that took no part in the editing, so everything it shows must come from the
        // recorded data.
        var other = (CharacterManager)g.Gm.characterLeftManager!;
        other.Node.SetActive(true);
        other.HandleShowAlbum(data);
        Assert.Equal(new Vector3(0.3f, 0.4f, 0), other.accSR!.Node.LocalPosition);
        Assert.Equal(1.4f, other.accSR.Node.LocalScale.X, 3);
        Assert.True(other.accSR.Node.Parent!.LocalScale.X < 0);
    }

    [Fact]
    public void CoupleMonstersShareTheDanceOrder()
    {
        using var g = new GameFixture();
        var left = (CharacterManager)g.Gm.characterLeftManager!;
        var right = (CharacterManager)g.Gm.characterRightManager!;
        g.Gm.modeGame = ModeGame.CoupleMode;
        left.Node.SetActive(true);
        right.Node.SetActive(true);
        // The dance order is static and outlives a single game. Starting an edit clears it, so an
        // order left by an earlier test cannot leak in here.
        left.HandleShowStartEdit();
        left.HandleShowDance();
        right.HandleShowDance();
        g.Host.Step();
        var order = CharacterManager.nameDanceCompleteArray!;
        Assert.Equal(3, order.Distinct().Count());
        // Both rigs play the first entry of the same array; the array must hold three different
        // dances.
        Assert.Equal(order[0], left.bodySA!.AnimationState.GetCurrent(0)!.Animation.Name);
        Assert.Equal(order[0], right.bodySA!.AnimationState.GetCurrent(0)!.Animation.Name);
        left.HandleShowStartEdit();
        Assert.Null(CharacterManager.nameDanceCompleteArray);
    }

    /// <summary>
    /// The order is the height times -1000, so something lower on the screen gets a larger order. A
    /// height of -0.0004 gives 0.4, which becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1.25f, -1250)]
    [InlineData(-0.0004f, 0)]
    public void SortOrderFollowsHeight(float y, int order) => Assert.Equal(order, SortLayerByY.OrderFor(y));
}

/// <summary>
/// Checks bones that belong to one body: the part of the bone's name before the underscore is
/// matched against the chosen body.
/// </summary>
public class BoneStateWithSkinTests
{
    /// <summary>
    /// A name with no underscore is its own prefix, and a leading underscore gives an empty prefix.
    /// </summary>
    [Theory]
    [InlineData("Dino_tail", "Dino")]
    [InlineData("Robo", "Robo")]
    [InlineData("_x", "")]
    public void PrefixIsTheNameBeforeTheFirstUnderscore(string name, string prefix) =>
        Assert.Equal(prefix, BoneStateWithSkin.PrefixOf(name));

    /// <summary>
    /// Of these ids only 5 matches the Dino prefix; with 4 or 999 the bone is hidden.
    /// </summary>
    [Theory]
    [InlineData("Dino_tail", 5, true)]
    [InlineData("Dino_tail", 4, false)]
    [InlineData("Dino_tail", 999, false)]
    public void ABoneShowsOnlyForAMatchingBody(string bone, int bodyId, bool shown)
    {
        using var g = new GameFixture();
        var data = new MonsterData();
        data.bodyBP.SetData(TypeOfBody.Body, bodyId, System.Numerics.Vector2.Zero, 1f, true);
        var b = g.Host.Runtime.Scenes.Active!.CreateObject(bone).AddComponent<BoneStateWithSkin>();
        b.smashMonster = () => data;
        // ReloadShowBone both returns the decision and applies it to the node, so the two must
        // agree.
        Assert.Equal(shown, b.ReloadShowBone());
        Assert.Equal(shown, b.Node.ActiveSelf);
    }
}
