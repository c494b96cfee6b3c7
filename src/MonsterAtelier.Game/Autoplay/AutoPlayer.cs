/*
 * Plays the game unattended and watches for broken rules. Start seeds the generator and launches
 * Run, which plays turns until enough are done or a breach is recorded; Finish then publishes the
 * summary. A turn goes from choosing a mode through EditMonster to Completion, and its taps go
 * through TapObject, which ends in Check. Breach keeps the first failure in a field that the loops
 * look at between steps, so a failing step still runs on to its next stopping point. Waits have
 * time limits, so that a stuck screen cannot hold the run forever.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Hosting;
using MonsterAtelier.Engine.Randomness;
using MonsterAtelier.Game.Audio;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Frontend;
using MonsterAtelier.Game.Making;
using MonsterAtelier.Game.Services;

namespace MonsterAtelier.Game.Autoplay;

/// <summary>What an autoplay run did.</summary>
public sealed record AutoplaySummary(int Turns, int MonstersSaved, int Coins, int AdsAsked, int AdsWatched, long InvariantsChecked, int Exceptions, string? Breach)
{
    /// <summary>
    /// Exceptions is the log's error count at the end of the run, so an error logged outside the
    /// robot's own checks fails the run as well.
    /// </summary>
    public bool Passed => Breach is null && Exceptions == 0;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"Autoplay: {Turns} turns, {MonstersSaved} monsters saved, {Coins} coins, ads asked {AdsAsked} / watched {AdsWatched}, {InvariantsChecked} invariants checked, exceptions {Exceptions}{(Breach is null ? string.Empty : ", BREACH: " + Breach)}");
}

/// <summary>A player robot: plays whole turns through the widgets a player sees (pointer events
/// only), with seeded random choices, and checks the game's invariants after every action.</summary>
public sealed class AutoPlayer : GameBehaviour
{
    /// <summary>
    /// Set seed before Start, which reads it once. turnsWanted is compared before each turn, and
    /// with 0 the run finishes without playing.
    /// </summary>
    public int turnsWanted = 10;
    public int seed = 1;
    public Action<AutoplaySummary>? finished;

    private GameRandom rng = new(1);
    private UiRobot robot = null!;
    private int turns;
    private int adsAsked;
    private int adsWatched;
    private long checks;
    private string? breach;
    private int monstersSaved;
    /// <summary>
    /// Kept for the whole run, so a marker repeated in a much later turn is caught too.
    /// </summary>
    private readonly HashSet<string> markersSeen = [];
    private List<UIBase[]>? popupsByKind;
    /// <summary>
    /// The largest size seen per pool name. Check feeds it through Pool, which starts to judge
    /// growth only once warm is set.
    /// </summary>
    private readonly Dictionary<string, int> highWater = [];
    private bool warm;

    public bool IsDone { get; private set; }

    public AutoplaySummary? Summary { get; private set; }

    private GameManager Gm => GameManager.Instance!;

    protected override void Start()
    {
        // Seed 1 gives 7932 here. The random choices share this generator, so adding, removing or
        // reordering a call to it changes what a seed plays from there on.
        rng = new GameRandom(seed * 7919 + 13);
        robot = new UiRobot(Runtime);
        if (AnalyticsPushEvent.Instance is { } events)
        {
            events.EventSent += e =>
            {
                // Add returns false for a marker that is already in the set, so the second sending
                // is what counts as the breach.
                if (e.StartsWith("PLAY_", StringComparison.Ordinal) && e.Contains("_TURN_", StringComparison.Ordinal) && !markersSeen.Add(e))
                {
                    Breach($"the turn marker {e} was sent twice");
                }
            };
        }
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        yield return Wait(1.5f);
        // The breach is looked at between turns, and the turn in which it happened is still
        // counted.
        while (turns < turnsWanted && breach is null)
        {
            yield return PlayTurn();
            turns++;
            // The first three turns may fill the pools freely; from the fourth on, growth is
            // judged.
            warm = turns >= 3;
        }

        Finish();
    }

    private void Finish()
    {
        IsDone = true;
        // The summary is complete before finished is told, so a listener may read it from the
        // argument or from Summary.
        Summary = new AutoplaySummary(turns, monstersSaved, Gm.coinTotal, adsAsked, adsWatched, checks, Ctx.Log.ErrorCount, breach);
        Ctx.Log.Info(Summary.ToString());
        finished?.Invoke(Summary);
    }

    // ---- one turn --------------------------------------------------------------------------

    private IEnumerator PlayTurn()
    {
        yield return CloseStrayPopups();
        // After a replay the game is already in the editing screen, so this part is skipped and
        // the mode stays as it was. A mode is chosen only from home or when the gameplay screen is
        // closed.
        if (Gm.phaseGame == PhaseGame.Home || !(Gm.gameplayUI?.isOpenning ?? false))
        {
            yield return WaitUntilTappable("SingleModeButton", 5f);
            if (rng.Next(4) == 0)
            {
                yield return Side();
                yield return CloseStrayPopups();
            }

            // Drawn once, before the attempts, so that a retry asks for the same mode.
            var couple = rng.Next(5) == 0;
            // A popup or an interstitial may swallow the tap, so it is tried up to three times,
            // until the phase has become Edit.
            for (var attempt = 0; attempt < 3 && Gm.phaseGame != PhaseGame.Edit; attempt++)
            {
                yield return CloseStrayPopups();
                yield return Tap(couple ? "CoupleModeButton" : "SingleModeButton");
                yield return Wait(0.3f);
            }
        }

        yield return Wait(0.6f);
        yield return EditMonster();
        yield return Completion();
    }

    /// <summary>Something a player does between games: the coin counter, the settings.</summary>
    private IEnumerator Side()
    {
        if (rng.Next(2) == 0)
        {
            yield return Tap("CoinUI");
            yield return Wait(0.5f);
            if (rng.Next(2) == 0)
            {
                yield return TapAndWatch("GetCoinAdsButton");
                yield return Wait(0.6f);
                if (robot.CanTap("GetButton"))
                {
                    yield return Tap("GetButton");
                    yield return Wait(0.6f);
                }
            }

            // The path is needed, not only the name: the settings card has a CloseButton too.
            if (robot.CanTap("EarnCoinsPopup/Card/CloseButton"))
            {
                yield return Tap("EarnCoinsPopup/Card/CloseButton");
            }
        }
        else if (robot.CanTap("SettingButton"))
        {
            yield return Tap("SettingButton");
            yield return Wait(0.5f);
            // An interstitial may come up after the settings tap. It is closed first, so that the
            // popup's own close button can be reached.
            yield return DismissInterstitial();
            yield return Wait(0.3f);
            if (robot.CanTap("SettingPopup/Card/CloseButton"))
            {
                yield return Tap("SettingPopup/Card/CloseButton");
            }
        }

        yield return Wait(0.6f);
        Check("after a side trip");
    }

    private GameplayUI Edit => (GameplayUI)Gm.gameplayUI!;

    private IEnumerator EditMonster()
    {
        var couple = Gm.modeGame == ModeGame.CoupleMode;
        // One pass handles one step, going back and forth included. The limit of 40 turns an
        // endless loop into a breach.
        for (var guard = 0; guard < 40 && breach is null; guard++)
        {
            yield return WaitFill();
            // Read after the grid has filled and kept for the pass, so the checks below concern
            // the step whose cells are on screen.
            var step = Edit.typeOfBody;
            if (couple)
            {
                // Dress whichever monster still has no choice for this step.
                foreach (var (sel, name, map) in new[]
                {
                    (Edit.leftCouplePanelSelect, "LeftCoupleSelect", Edit.stepLeftDictionary),
                    (Edit.rightCouplePanelSelect, "RightCoupleSelect", Edit.stepRightDictionary),
                })
                {
                    // A monster that already has a choice is left alone. If only the left one has
                    // chosen, the loop goes straight on to select and dress the right one.
                    if (map.ContainsKey(step))
                    {
                        continue;
                    }

                    // Tapped only when not yet selected. The pick below lands on whichever monster
                    // is selected, so the selection has to come first.
                    if (sel is { isSelected: false } && robot.CanTap(name))
                    {
                        yield return Tap(name);
                        yield return Wait(0.2f);
                    }

                    yield return PickSomething();
                }
            }
            else if (!Edit.stepDictionary.ContainsKey(step) || rng.Next(5) == 0)
            {
                // Reached when the step has no choice yet, and one time in five when it has, so
                // that changing one's mind is played too.
                yield return PickSomething();
            }

            if (step == TypeOfBody.Acc && robot.CanTap("CompleteButton"))
            {
                yield return Resize();
                yield return DragAccessory();
                yield return Tap("CompleteButton");
                // The successful way out: it skips the breach after the loop. If the complete
                // button cannot be tapped yet, the pass goes on and a later one tries again.
                yield break;
            }

            // Now and then, back and forth.
            if (step > TypeOfBody.Body && rng.Next(4) == 0 && robot.CanTap("PrevButton"))
            {
                // The forward tap below then returns to the step just left, so going back costs no
                // progress.
                yield return Tap("PrevButton");
                yield return WaitFill();
            }

            yield return WaitUntilTappable("NextButton", 2f);
            // A next button that stays blocked is no breach by itself. The following pass picks
            // again, and the limit on passes decides.
            if (robot.CanTap("NextButton"))
            {
                yield return Tap("NextButton");
                yield return Wait(0.3f);
            }
        }

        // Reached when the passes run out, or when a breach ended the loop early. In the second
        // case this call changes nothing, because the first breach is kept.
        Breach($"the monster could not be finished ({Describe()})");
    }

    private IEnumerator WaitFill()
    {
        // Gives the new step time to begin filling; checked at once, the previous step's cells
        // could pass for the new ones.
        yield return Wait(0.1f);
        var until = Clock.UnscaledTime + 5;
        // An empty grid counts as not ready. After five seconds the robot goes on anyway, and
        // PickSomething copes with having no cells.
        while ((Edit.IsFilling || Edit.itemOfSlotsCurrent.Count == 0) && Clock.UnscaledTime < until)
        {
            yield return null;
        }

        yield return Wait(0.25f);
    }

    /// <summary>Taps a random cell; locked ones are bought when affordable or unlocked by an ad.</summary>
    private IEnumerator PickSomething()
    {
        for (var attempt = 0; attempt < 4; attempt++)
        {
            // A copy, because the grid may be refilled while the routine waits between taps.
            var cells = Edit.itemOfSlotsCurrent.ToList();
            if (cells.Count == 0)
            {
                yield break;
            }

            var cell = cells[rng.Next(cells.Count)];
            yield return ScrollTo(cell);
            // True when the cell can be used without paying. The Gold and Ads branches below apply
            // only to cells where it is false.
            var owned = cell.IsOwned || cell.slotData.stateOfSlot == StateOfSlot.Unlock;
            var price = cell.slotData.priceGold;
            if (!owned && cell.slotData.stateOfSlot == StateOfSlot.Gold && Gm.coinTotal < price)
            {
                // Sometimes a player taps it anyway and dismisses the earn-coins popup.
                if (rng.Next(3) == 0 && robot.TryGetTouchPoint(cell.Node, out _))
                {
                    yield return TapObject(cell.Node);
                    yield return Wait(0.5f);
                    if (robot.CanTap("EarnCoinsPopup/Card/CloseButton"))
                    {
                        yield return Tap("EarnCoinsPopup/Card/CloseButton");
                        yield return Wait(0.5f);
                    }
                }

                // An unaffordable cell uses up an attempt whether it was tapped or not, and the
                // next attempt draws another.
                continue;
            }

            if (!robot.TryGetTouchPoint(cell.Node, out _))
            {
                continue;
            }

            if (!owned && cell.slotData.stateOfSlot == StateOfSlot.Ads)
            {
                adsAsked++;
                yield return TapObject(cell.Node);
                yield return AnswerAd();
            }
            else
            {
                // Covers free cells and those the coins suffice for; one tap is enough for both.
                yield return TapObject(cell.Node);
            }

            yield return Wait(0.3f);
            // The tap worked if the step now has a choice. After an ad closed early it may have
            // none, and another cell is tried. When picking again for a step already chosen, the
            // first tap ends the routine.
            if (Edit.GetStepDictionaryWithModeGame().ContainsKey(Edit.typeOfBody))
            {
                yield break;
            }
        }

        // Fall back on the first free cell.
        var free = Edit.itemOfSlotsCurrent.FirstOrDefault(c => c.IsOwned || c.slotData.stateOfSlot == StateOfSlot.Unlock);
        // Gets here after four attempts without a choice. With no free cell either, the routine
        // just ends and EditMonster's next pass comes back to it.
        if (free is not null)
        {
            yield return ScrollTo(free);
            yield return TapObject(free.Node);
            yield return Wait(0.3f);
        }
    }

    private IEnumerator ScrollTo(ItemOfSlot cell)
    {
        var view = Edit.gridContent?.Parent?.GetComponent<Engine.UI.ScrollView>();
        if (view is null)
        {
            yield break;
        }

        var index = Edit.itemOfSlotsCurrent.IndexOf(cell);
        // Integer division finds the row: index 9 with 4 columns is row 2. The target is then one
        // pitch, which leaves row 1 above the cell. Math.Max keeps a column count of 0 from
        // dividing by zero.
        var row = index / Math.Max(1, Edit.gridColumns);
        var target = Math.Max(0f, row * Edit.gridPitch - Edit.gridPitch);
        // Scroll with the wheel over the grid, as a player with a mouse would.
        if (robot.FindActive("GridView") is { } grid && robot.TryGetTouchPoint(grid, out var at))
        {
            var guard = 0;
            // The target is capped at MaxOffset, as the last rows cannot scroll any higher. Half a
            // wheel step is close enough; a tighter limit could make whole steps swing back and
            // forth around the target.
            while (MathF.Abs(view.Offset - Math.Min(target, view.MaxOffset)) > view.WheelStep / 2f && guard++ < 40)
            {
                Runtime.Get<Engine.Input.InputQueue>().Push(new Engine.Input.InputEvent(Engine.Input.InputEventKind.Wheel, 0, at, view.Offset < target ? -1f : 1f));
                // One wheel event per frame, so that the offset has followed before it is compared
                // again.
                yield return null;
            }
        }

        yield return null;
    }

    private IEnumerator Resize()
    {
        if (!robot.CanTap("BiggerButton"))
        {
            yield break;
        }

        var name = rng.Next(2) == 0 ? "BiggerButton" : "SmallerButton";
        var obj = robot.FindActive(name)!;
        robot.TryGetTouchPoint(obj, out var at);
        robot.Press(at);
        // Holds the button for 0.1 to 0.6 seconds, so resizing is tried with short and long
        // presses.
        yield return Wait(0.1f + rng.NextFloat() * 0.5f);
        robot.Release(at);
        yield return Wait(0.2f);
        Check("after resizing");
    }

    private IEnumerator DragAccessory()
    {
        var rig = Edit.CurrentRig;
        if (rig?.objectDrag is not { } part || !rig.canDragging)
        {
            yield break;
        }

        var from = new Vector2(part.Position.X, part.Position.Y);
        // Moves by up to one world unit either way on each axis.
        var to = from + new Vector2((rng.NextFloat() - 0.5f) * 2f, (rng.NextFloat() - 0.5f) * 2f);
        var a = robot.WorldToScreen(from);
        var b = robot.WorldToScreen(to);
        // The drag should reach the part in the scene. A widget under the pointer would take the
        // press instead, so the drag is given up.
        if (Ctx.Ui.HitTest(a) is not null)
        {
            yield break; // a widget covers it
        }

        robot.Press(a);
        yield return null;
        for (var i = 1; i <= 8; i++)
        {
            // Eight even steps, one per frame. The last has i / 8 = 1 and lands on b, so the
            // release happens without a jump.
            robot.Move(Vector2.Lerp(a, b, i / 8f));
            yield return null;
        }

        robot.Release(b);
        yield return null;
        Check("after dragging");
    }

    private IEnumerator Completion()
    {
        var complete = Gm.completeUI!;
        var until = Clock.UnscaledTime + 20;
        // The score must have finished counting while the screen is open. After 20 seconds the
        // wait ends, and the check below decides whether that is a breach.
        while (!(complete.isOpenning && complete.IsScoreFinished) && Clock.UnscaledTime < until)
        {
            yield return null;
        }

        if (!complete.IsScoreFinished)
        {
            Breach("the completion screen never finished counting");
            yield break;
        }

        // A couple counts as two monsters. The saved file is checked right after, before a tap can
        // leave this screen.
        monstersSaved += Gm.modeGame == ModeGame.CoupleMode ? 2 : 1;
        CheckCollection();
        yield return WaitUntilTappable("ReplayButton", 8f);
        if (rng.Next(4) == 0 && robot.CanTap("RewardButton"))
        {
            // Counted when the ad is requested, whether or not a video then appears; adsWatched is
            // raised only in AnswerAd.
            adsAsked++;
            yield return Tap("RewardButton");
            yield return AnswerAd();
            yield return Wait(0.6f);
            if (robot.CanTap("GetButton"))
            {
                yield return Tap("GetButton");
                yield return Wait(0.8f);
            }
        }

        if (rng.Next(6) == 0 && robot.CanTap("CompleteSettingButton"))
        {
            yield return Tap("CompleteSettingButton");
            yield return Wait(0.5f);
            yield return DismissInterstitial();
            yield return Wait(0.3f);
            if (robot.CanTap("HomeButton"))
            {
                yield return Tap("HomeButton");
                yield return Wait(1f);
                // Ends the turn at home, so the next one begins by choosing a mode. If no home
                // button can be tapped, the code below closes the popup and replays.
                yield break;
            }
        }

        yield return CloseStrayPopups();
        yield return WaitUntilTappable("ReplayButton", 8f);
        yield return Tap("ReplayButton");
    }

    // ---- ads -------------------------------------------------------------------------------

    private IEnumerator TapAndWatch(string name)
    {
        adsAsked++;
        yield return Tap(name);
        yield return AnswerAd();
    }

    /// <summary>Plays along with a rewarded video: watches to the end or closes early, by a seeded choice.</summary>
    private IEnumerator AnswerAd()
    {
        var until = Clock.UnscaledTime + 5;
        // The pattern also matches when there is no ad screen at all, so a missing service waits
        // five seconds and then counts as no video.
        while (Clock.UnscaledTime < until && Rewarded is not { IsShowing: true })
        {
            yield return null;
        }

        if (Rewarded is not { IsShowing: true } screen)
        {
            yield return DismissNotice();
            yield break; // no video: no fill, offline, or granted at once
        }

        // Two videos in three are watched to the end.
        var watch = rng.Next(3) != 0;
        var limit = Clock.UnscaledTime + 40;
        while (screen.IsShowing && Clock.UnscaledTime < limit)
        {
            // A watcher waits for Completed as well as the close button; the others close as soon
            // as the button is visible.
            if (screen.CloseVisible && (!watch || screen.Completed) && screen.closeButton is { } close)
            {
                if (watch)
                {
                    adsWatched++;
                }

                yield return TapObject(close.Node, dismissAds: false);
                break;
            }

            yield return null;
        }

        yield return Wait(0.5f);
        yield return DismissNotice();
    }

    /// <summary>The back key closes whatever popup is still open, as a player would.</summary>
    private IEnumerator CloseStrayPopups()
    {
        // One popup is meant to close per round, and the list is built anew each time. Five rounds
        // bound the loop if one refuses to close.
        for (var i = 0; i < 5; i++)
        {
            yield return DismissInterstitial();
            var gm = Gm;
            UIBase?[] popups = [gm.notificationPopup, gm.questNotificationPopup, gm.rewardedPopup, gm.earnCoinsPopup, gm.settingPopup];
            if (!popups.Any(p => p is { isOpenning: true }))
            {
                yield break;
            }

            Runtime.Get<Engine.Input.InputQueue>().Push(new Engine.Input.InputEvent(Engine.Input.InputEventKind.KeyDown, Key: Engine.Input.Key.Escape));
            // The release is sent along with the press, so that the key does not stay held down.
            Runtime.Get<Engine.Input.InputQueue>().Push(new Engine.Input.InputEvent(Engine.Input.InputEventKind.KeyUp, Key: Engine.Input.Key.Escape));
            yield return Wait(0.5f);
        }
    }

    private IEnumerator DismissNotice()
    {
        yield return Wait(0.4f);
        if (robot.CanTap("NotificationPopup/Card/OkButton"))
        {
            yield return Tap("NotificationPopup/Card/OkButton");
            yield return Wait(0.5f);
        }
    }

    private Services.Ads.LocalAdService? ads;

    /// <summary>
    /// Looked up until it is found and then kept. Inactive objects are included, as the service may
    /// be switched off when the robot first asks.
    /// </summary>
    private Services.Ads.LocalAdService? Ads => ads ??= Runtime.Scenes.FindComponent<Services.Ads.LocalAdService>(includeInactive: true);

    private Services.Ads.HouseAdScreen? Rewarded => Ads?.rewardedScreen;

    /// <summary>An interstitial may come up on any tap: wait for its close button and close it.</summary>
    private IEnumerator DismissInterstitial()
    {
        if (Ads?.interstitialScreen is not { IsShowing: true } screen)
        {
            yield break;
        }

        var limit = Clock.UnscaledTime + 20;
        while (screen.IsShowing && Clock.UnscaledTime < limit)
        {
            if (screen.CloseVisible && screen.closeButton is { } close)
            {
                // dismissAds must be false: with true, TapObject would call this method again
                // before tapping, and the two would call each other without end.
                yield return TapObject(close.Node, dismissAds: false);
                yield return Wait(0.3f);
            }

            yield return null;
        }
    }

    // ---- taps and waits --------------------------------------------------------------------

    private IEnumerator Tap(string name)
    {
        // An object that is not there is a breach. One that is there but cannot be touched is
        // passed over silently in TapObject.
        var obj = robot.FindActive(name);
        if (obj is null)
        {
            Breach($"'{name}' is not on screen ({Describe()})");
            yield break;
        }

        yield return TapObject(obj);
    }

    private IEnumerator TapObject(SceneObject obj, bool dismissAds = true)
    {
        if (dismissAds)
        {
            // Done before the touch point is looked up, because an interstitial on top would cover
            // the object.
            yield return DismissInterstitial();
        }

        if (!robot.TryGetTouchPoint(obj, out var at))
        {
            yield break;
        }

        robot.Press(at);
        // A frame between press and release lets the game see them as two events. The frame after
        // the release lets the tap take effect before Check looks.
        yield return null;
        robot.Release(at);
        yield return null;
        Check("after tapping " + obj.Name);
    }

    private IEnumerator WaitUntilTappable(string name, float seconds)
    {
        var until = Clock.UnscaledTime + seconds;
        // Running out of time is not reported; the caller's next Tap or CanTap shows the result.
        // Time spent closing interstitials counts toward the limit.
        while (!robot.CanTap(name) && Clock.UnscaledTime < until)
        {
            yield return DismissInterstitial();
            yield return null;
        }
    }

    private static WaitForSecondsRealtime Wait(float s) => new(s);

    // ---- invariants ------------------------------------------------------------------------

    private string Describe()
    {
        var e = Edit;
        var map = string.Join(",", e.GetStepDictionaryWithModeGame().Select(kv => $"{kv.Key}={kv.Value}"));
        // Takes the last ten events: with 25 sent, 15 are skipped.
        var recent = AnalyticsPushEvent.Instance is { } ev ? string.Join(" ", ev.Sent.Skip(Math.Max(0, ev.Sent.Count - 10))) : string.Empty;
        return $"phase {Gm.phaseGame}, mode {Gm.modeGame}, step {e.typeOfBody}, choices [{map}], popup {(Gm.notificationPopup?.isOpenning == true ? Gm.notificationPopup.valueText?.Text : "none")}, last events: {recent}";
    }

    private void Breach(string what)
    {
        // Only the first failure is kept and logged, since later ones are often its consequences.
        // It is recorded but not thrown, so the running step goes on until a loop looks at the
        // field.
        if (breach is null)
        {
            breach = what;
            Ctx.Log.Error("Autoplay breach: " + what);
        }
    }

    private void Check(string when)
    {
        checks++;
        var gm = Gm;
        if (gm.coinTotal < 0)
        {
            Breach($"coins went negative ({gm.coinTotal}) {when}");
        }

        checks++;
        // While the coin tween runs the two totals may differ, so the comparison waits until it
        // has ended. With nothing stored, the starting coins are the expected value.
        if (!Tweens.IsRunning(GameManager.AddCoinTweenId) && Prefs.GetInt(DataGame.CoinTotal, gm.informationProject.coinFirstGame) != gm.coinTotal)
        {
            Breach($"coins {gm.coinTotal} differ from the stored total {Prefs.GetInt(DataGame.CoinTotal, -1)} {when}");
        }

        checks++;

        checks++;
        // Built at the first check and then reused, so popups created later are not in it. Only
        // types with more than one instance are kept, as a single one cannot be open twice.
        popupsByKind ??= Runtime.Scenes.Active!.FindComponents<UIBase>(includeInactive: true).GroupBy(p => p.GetType()).Where(g => g.Count() > 1).Select(g => g.ToArray()).ToList();
        foreach (var kind in popupsByKind)
        {
            var open = 0;
            foreach (var p in kind)
            {
                open += p.isOpenning ? 1 : 0;
            }

            if (open > 1)
            {
                Breach($"two {kind[0].GetType().Name} open at once {when}");
            }
        }

        checks++;
        // Breach logs an error itself, so the test for null keeps a recorded breach from being
        // reported again as a logged error.
        if (Ctx.Log.ErrorCount > 0 && breach is null)
        {
            Breach($"an error was logged {when}");
        }

        checks++;
        // Cells in use plus cells waiting for reuse. Moving a cell between the two lists keeps the
        // sum, so a rise means that new ones were made.
        Pool("grid cells", Edit.itemOfSlotsCurrent.Count + Edit.itemOfSlotsPooling.Count, when);
        Pool("sound players", gm.audioManager?.listAudioPlayers.Count ?? 0, when);
    }

    private void Pool(string name, int size, string when)
    {
        highWater.TryGetValue(name, out var high);
        // With a mark of 10, 11 grid cells are a breach once warm, while sound players may reach
        // 14. A name not seen before has a mark of 0.
        if (warm && size > high + (name == "sound players" ? 4 : 0))
        {
            Breach($"{name} grew to {size} past its high-water mark {high} once warm {when}");
        }

        // Raised after the check, so growth is reported against the old mark, and the same size is
        // not reported again next time.
        if (!warm || size > high)
        {
            highWater[name] = Math.Max(high, size);
        }
    }

    /// <summary>Every monster saved is in the collection file with its score.</summary>
    private void CheckCollection()
    {
        checks++;
        // Without an album there is nothing to compare, though the check is still counted.
        if (gmAlbum is not { } album)
        {
            return;
        }

        if (!MonstersData.TryReadFile(DataGame.pathDataSave, Ctx.Log, out var onDisk))
        {
            Breach("the collection file could not be read back");
            return;
        }

        // A missing list counts as empty on both sides, so an unused collection matches an empty
        // file.
        var mem = album.monstersData.monstersDataMaked ?? [];
        var disk = onDisk.monstersDataMaked ?? [];
        // The scores must agree in order as well as in value. The message gives only the counts,
        // so equal counts in it mean that the scores or their order differ.
        if (disk.Count != mem.Count || !disk.Select(m => m.scoreMonster).SequenceEqual(mem.Select(m => m.scoreMonster)))
        {
            Breach($"the collection file holds {disk.Count} monsters, memory {mem.Count}");
        }
    }

    private IAlbumWorld? gmAlbum => Gm.albumManager;
}
