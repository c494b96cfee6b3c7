/*
 * Builds the monster editing screen and hands its parts to a GameplayUI, which drives them
 * afterwards. Build lays out the top bar, step indicators, hints, step buttons, size control, item
 * grid and couple selectors under one root, and takes its world-space bursts from Effects. Cells
 * are not made here: BuildCell is passed on as cellTemplate and runs whenever the grid needs
 * another cell. The vertical layout of the lower half hangs on GridTop, so the button row and the
 * card move together when it changes. The root is returned switched off.
 */
using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.UI;
using MonsterAtelier.Engine.World;
using MonsterAtelier.Game.Content.Art;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Making;

namespace MonsterAtelier.Game.Scenes;

/// <summary>The edit screen's layout: step indicators at the top, the monster in the middle,
/// the size control and the step buttons, and the item grid in a card at the bottom.</summary>
public static class EditScreen
{
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// Top edge of the grid card, measured down from the top of a 1920-high canvas. Bottom-anchored
    /// items convert it with 1920 - GridTop = 620; a different reference height would need that
    /// 1920 changed in each formula.
    /// </summary>
    public const float GridTop = 1300f;
    public const int CellSize = 230;

    /// <summary>
    /// Needs the canvas node as parent for the UI and the scene for the emitters. The caller stores
    /// the result in the GameManager and also gives it to the monster rigs as their size slider.
    /// </summary>
    public static GameplayUI Build(SceneObject canvas, Scene scene)
    {
        var root = Ui.Stretch(canvas, "GameplayUI");
        var group = root.AddComponent<CanvasGroup>();
        var ui = root.AddComponent<GameplayUI>();
        PanelClips.AddFadeTo(root, group, 0.2f, 0.2f);
        ui.animator = root.GetComponent<ClipAnimator>();

        // Top bar.
        ui.settingButton = Ui.RoundButton(root, "EditSettingButton", TopLeft, new Vector2(100, 100), IconKind.Settings, Theme.Grape, Theme.GrapeShade, 130);
        var gold = Ui.Node(root, "GoldObject", TopRight, new Vector2(-190, 100), new Vector2(320, 110));
        GameplayScene.BuildCoinCounter(gold, Center, Vector2.Zero);
        ui.goldObject = gold;

        // Step indicators.
        var steps = Ui.Node(root, "Steps", Top, new Vector2(0, 250), new Vector2(960, 180));
        // The names and icons are matched by index, and the loop count of 4 must equal the length
        // of both arrays.
        string[] names = ["StepBody", "StepHead", "StepClothe", "StepAcc"];
        IconKind[] icons = [IconKind.Star, IconKind.Heart, IconKind.Check, IconKind.Crown];
        for (var i = 0; i < 4; i++)
        {
            // Centres four slots around zero: i = 0 to 3 gives -360, -120, 120 and 360. With a
            // width of 220 the slots stay 20 units apart and fill the 960-wide row.
            var x = (i - 1.5f) * 240f;
            var step = Ui.Node(steps, names[i], Center, new Vector2(x, -10), new Vector2(220, 170));
            Ui.Image(step, "DoneMark", Top, new Vector2(0, 60), new Vector2(110, 110), UiSprites.RoundButton(110, Theme.Mint, Theme.MintShade, IconKind.Check));
            Ui.Image(step, "Current", Top, new Vector2(0, 60), new Vector2(130, 130), UiSprites.RoundButton(130, Theme.Sun, Theme.SunRim, icons[i]));
            // Following the moves: Pending goes to the front, giving Pending, DoneMark, Current;
            // the line below then sends child 0 to the end, giving DoneMark, Current, Pending. The
            // title is appended after that as child 3, so adding anything before these marks would
            // break the index rule.
            Ui.Image(step, "Pending", Top, new Vector2(0, 60), new Vector2(96, 96), UiSprites.RoundButton(96, Color.FromHex("#C9B8F5"), Color.FromHex("#9B86E0"), icons[i])).Node.SetAsFirstSibling();
            // Children 0 and 1 must be the done mark and the current highlight.
            step.Children[0].SetAsLastSibling();
            // The title starts empty and has to be filled at run time.
            Ui.Label(step, "Title", Bottom, new Vector2(0, -14), new Vector2(220, 50), string.Empty, Theme.SmallTextSize);
            ui.slotsOfStep.Add(step.AddComponent<SlotOfStep>());
        }

        // Hints.
        var select = Ui.Term(root, "TextSelect", Top, new Vector2(0, 420), new Vector2(900, 80), "UI_SelectHint", Theme.BodyTextSize, Color.White);
        ui.textSelectComponentObject = select.Node;
        var drag = Ui.Term(root, "TextDragGuide", Top, new Vector2(0, 420), new Vector2(900, 80), "UI_DragHint", Theme.BodyTextSize, Color.White);
        ui.textDragGuideObject = drag.Node;

        // Step buttons.
        ui.prevButton = Ui.RoundButton(root, "PrevButton", Bottom, new Vector2(-440, -(1920 - GridTop) - 80), IconKind.Back, Theme.Sky, Theme.SkyShade, 140);
        ui.nextButton = Ui.TextButton(root, "NextButton", Bottom, new Vector2(370, -(1920 - GridTop) - 80), new Vector2(300, 140), "UI_Next", Theme.Mint, Theme.MintShade);
        // Placed exactly over the next button, with the same size, so only one of the two should
        // be active at a time.
        ui.completeButton = Ui.TextButton(root, "CompleteButton", Bottom, new Vector2(370, -(1920 - GridTop) - 80), new Vector2(300, 140), "UI_Done", Theme.Sun, Theme.SunRim, IconKind.Check);

        // Size control: smaller, slider, bigger.
        var size = Ui.Node(root, "SizeControl", Bottom, new Vector2(-40, -(1920 - GridTop) - 80), new Vector2(500, 120));
        ui.sizeControlObject = size;
        var giam = Ui.RoundButton(size, "SmallerButton", new Vector2(0, 0.5f), new Vector2(50, 0), IconKind.Minus, Theme.Coral, Theme.CoralShade, 100);
        var tang = Ui.RoundButton(size, "BiggerButton", new Vector2(1, 0.5f), new Vector2(-50, 0), IconKind.Plus, Theme.Mint, Theme.MintShade, 100);
        // The two buttons also get PointerEvents, and it is these components, not the buttons,
        // that GameplayUI receives.
        ui.giamET = giam.Node.AddComponent<PointerEvents>();
        ui.tangET = tang.Node.AddComponent<PointerEvents>();
        var track = Ui.Image(size, "SizeSlider", Center, Vector2.Zero, new Vector2(270, 44), UiSprites.PricePill(270, 44), Color.FromHex("#E6DAFF"), raycast: true);
        // The zero size does not matter, because Stretch makes the image fill the track; the
        // horizontal fill then shows only the part the slider asks for.
        var fill = Ui.Image(track.Node, "Fill", TopLeft, Vector2.Zero, Vector2.Zero, UiSprites.PricePill(270, 44));
        fill.Rect.Stretch();
        fill.Fill = FillMethod.Horizontal;
        var knob = Ui.Image(track.Node, "Knob", Center, Vector2.Zero, new Vector2(80, 80), UiSprites.RoundButton(80, Color.White, Theme.CreamShade, IconKind.Star));
        var slider = track.Node.AddComponent<Slider>();
        slider.FillImage = fill;
        slider.Handle = knob.Rect;
        // The slider yields values from 0.2 to 0.8 and not 0 to 1, so code reading or setting it
        // must work in that range.
        slider.MinValue = 0.2f;
        slider.MaxValue = 0.8f;
        ui.sizeObjectDragSlider = slider;

        // The grid card.
        var card = Ui.Image(root, "GridCard", Bottom, new Vector2(0, -(1920 - GridTop) / 2f + 30), new Vector2(1080, 1920 - GridTop + 60), UiSprites.Panel(1080, (int)(1920 - GridTop + 60)), raycast: true);
        // A window of 1020 by 560 that starts 40 units below the card's top: its centre lies at 40
        // + 560 / 2 = 320. On the canvas it covers y 1340 to 1900, and the mask cuts off cells
        // scrolled beyond it.
        var view = Ui.Node(card.Node, "GridView", Top, new Vector2(0, 40 + (1920 - GridTop - 60) / 2f), new Vector2(1020, 1920 - GridTop - 60));
        view.AddComponent<RectMask>();
        // A fully clear image draws nothing but gives the view an area that pointer input can hit,
        // so a drag can also start in the gaps between cells.
        var viewImg = view.AddComponent<Image>();
        viewImg.Color = Color.Clear;
        var scroll = view.AddComponent<ScrollView>();
        var content = view.CreateChild("GridContent");
        var crt = content.AddComponent<RectTransform>();
        crt.SizeDelta = new Vector2(1020, 600);
        scroll.Content = crt;
        ui.gridContent = content;
        // Pitch is the distance from one cell to the next: 250 against a CellSize of 230 leaves a
        // gap of 20. Four columns need 3 * 250 + 230 = 980 units, which fits the 1020-wide view;
        // change these three values together.
        ui.gridPitch = 250f;
        ui.gridColumns = 4;
        ui.cellTemplate = BuildCell;
        ui.noneItemOfSlotSprite = MonsterArt.NoneIcon();

        // Couple-mode notice.
        var notice = Ui.Image(root, "NotiCantNext", Top, new Vector2(0, 560), new Vector2(860, 130), UiSprites.Ribbon(860, 130, Theme.Coral));
        Ui.Term(notice.Node, "Text", Center, new Vector2(0, -10), new Vector2(700, 90), "UI_CoupleNeedChoice", Theme.BodyTextSize);
        // StateCanvasGroup is added after the CanvasGroup it shares the node with, as on the
        // completion screen.
        notice.Node.AddComponent<CanvasGroup>();
        ui.notiCantNextSCG = notice.Node.AddComponent<StateCanvasGroup>();

        // Couple selectors, placed over the two monsters.
        ui.leftCouplePanelSelect = BuildSelector(root, "LeftCoupleSelect", -270);
        ui.rightCouplePanelSelect = BuildSelector(root, "RightCoupleSelect", 270);

        // Effects in the world, near the buttons and above the monster.
        ui.tapPrevOrCompleteFX = Effects.Sparkles(scene, "TapPrevFX", new Vector2(-2.1f, -1.9f));
        ui.tapNextOrCompleteFX = Effects.Sparkles(scene, "TapNextFX", new Vector2(1.7f, -1.9f));
        for (var i = 0; i < 3; i++)
        {
            // One emitter for each of the three emoji sets, all at the same point, so a different
            // entry of the list gives a different mix.
            ui.emojisSingleFX.Add(Effects.Emojis(scene, "EmojiFX" + i, new Vector2(0, 2.6f), i));
        }

        // Hides the UI only; the emitters above are scene objects and stay active.
        root.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Builds one side's selector; the sign of x decides the side, so x &lt; 0 picks the left label
    /// and puts the emojis at world x -1.3, and anything else counts as right. It is returned
    /// inactive and has to be switched on for couple mode.
    /// </summary>
    private static CouplePanelSelect BuildSelector(SceneObject root, string name, float x)
    {
        // At y 1085 and 96 high it ends at 1133, above the step buttons, which start at 1150.
        var node = Ui.Node(root, name, Top, new Vector2(x, 1085), new Vector2(360, 96));
        var img = node.AddComponent<Image>();
        img.Sprite = UiSprites.Button(360, 96, Theme.Cream, Theme.CreamShade);
        var sel = node.AddComponent<CouplePanelSelect>();
        sel.buttonSelect = node.AddComponent<Button>();
        // The highlight has the full size of the button and is added before the label and the done
        // mark, so it covers the cream background but not them.
        sel.selectObject = Ui.Image(node, "Selected", Center, Vector2.Zero, new Vector2(360, 96), UiSprites.Button(360, 96, Theme.Grape, Theme.GrapeShade)).Node;
        Ui.Term(node, "Label", Center, new Vector2(-20, -6), new Vector2(250, 60), x < 0 ? "UI_CoupleLeft" : "UI_CoupleRight", Theme.BodyTextSize);
        sel.doneObject = Ui.Image(node, "Done", new Vector2(1, 0.5f), new Vector2(-44, -4), new Vector2(62, 62), UiSprites.RoundButton(62, Theme.Mint, Theme.MintShade, IconKind.Check)).Node;
        for (var i = 0; i < 2; i++)
        {
            // Uses variants 1 and 2, so the selectors leave out set 0.
            sel.emojisFX.Add(Effects.Emojis(root.Scene, name + "Emoji" + i, new Vector2(x < 0 ? -1.3f : 1.3f, 2.2f), i + 1));
        }

        node.SetActive(false);
        return sel;
    }

    /// <summary>One grid cell: the tile, the item's picture, and its lock marks.</summary>
    public static ItemOfSlot BuildCell(SceneObject grid)
    {
        // The root carries the size, the hit area and the button, while the drawn parts sit under
        // Visual, so the visual can be animated without moving the area that takes the taps.
        var cellRoot = grid.CreateChild("ItemOfSlot");
        var rt = cellRoot.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(CellSize, CellSize);
        var hit = cellRoot.AddComponent<Image>();
        hit.Color = Color.Clear;
        var cell = cellRoot.AddComponent<ItemOfSlot>();
        var visual = Ui.Stretch(cellRoot, "Visual");
        var tile = visual.AddComponent<Image>();
        tile.Sprite = UiSprites.Cell(CellSize, false);
        // The tile does not take part in hit tests, which leaves them to the clear image on the
        // root.
        tile.RaycastTarget = false;
        cell.iconImage = Ui.Image(visual, "Icon", Center, Vector2.Zero, new Vector2(CellSize - 40, CellSize - 40), null);
        cell.iconImage.PreserveAspect = true;
        cell.lockbackObject = Ui.Image(visual, "LockBack", Center, Vector2.Zero, new Vector2(CellSize, CellSize), UiSprites.LockCover(CellSize)).Node;
        var gold = Ui.Image(visual, "LockGold", Bottom, new Vector2(0, -28), new Vector2(170, 60), UiSprites.PricePill(170, 60));
        Ui.Image(gold.Node, "Coin", new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(54, 54), UiSprites.Coin(54));
        cell.priceText = Ui.Label(gold.Node, "Price", Center, new Vector2(20, -2), new Vector2(110, 50), "0", Theme.SmallTextSize);
        cell.lockGoldObject = gold.Node;
        cell.lockAdObject = Ui.Image(visual, "LockAd", new Vector2(1, 0), new Vector2(-44, 44), new Vector2(80, 80), UiSprites.AdBadge(80)).Node;
        cell.focusObject = Ui.Image(visual, "Focus", Center, Vector2.Zero, new Vector2(CellSize, CellSize), UiSprites.Cell(CellSize, true)).Node;
        // Moves the focus frame behind the icon and lock marks. It still draws over the tile,
        // because the tile is on the parent node.
        cell.focusObject.SetAsFirstSibling();
        // 40 units larger than the cell, so the sparkle reaches 20 units past it on each side,
        // into the neighbouring gaps.
        cell.unlockObject = Ui.Image(visual, "Unlock", Center, Vector2.Zero, new Vector2(CellSize + 40, CellSize + 40), UiSprites.Sparkle(CellSize + 40)).Node;
        cell.earnGoldObject = Ui.Image(visual, "EarnGold", new Vector2(1, 0), new Vector2(-40, 40), new Vector2(76, 76), UiSprites.RoundButton(76, Theme.Coral, Theme.CoralShade, IconKind.Plus)).Node;
        cell.button = cellRoot.AddComponent<Button>();
        cell.button.PressedScale = 0.94f;
        // Cells come out inactive so that none appears before it has been given an item; the
        // caller must position, fill and activate it.
        cellRoot.SetActive(false);
        return cell;
    }
}

/// <summary>World-space bursts: sparkles for taps, emojis over the monster.</summary>
public static class Effects
{
    /// <summary>
    /// Creates the emitter as a scene object and only configures it; nothing here fires a burst.
    /// Each call makes a new emitter, so keep the result and reuse it.
    /// </summary>
    public static ParticleEmitter Sparkles(Scene scene, string name, Vector2 at)
    {
        var o = scene.CreateObject(name);
        o.LocalPosition = new Vector3(at, 0);
        var e = o.AddComponent<ParticleEmitter>();
        e.SortingLayer = "Effect";
        e.Sprites.Add(UiSprites.Sparkle(96));
        e.Sprites.Add(UiSprites.Dot);
        e.Tints.AddRange([Theme.Sun, Theme.Mint, Theme.Sky, Color.White]);
        e.BurstCount = 10;
        e.Spread = 180f;
        e.SpeedMin = 1.5f;
        e.SpeedMax = 3f;
        e.SizeMin = 0.15f;
        e.SizeMax = 0.35f;
        e.LifeMin = 0.35f;
        e.LifeMax = 0.6f;
        // World y points up, so the negative value pulls the particles down during their 0.35 to
        // 0.6 seconds of life.
        e.Gravity = new Vector2(0, -2f);
        return e;
    }

    /// <summary>
    /// Like Sparkles, but with a narrower spread, bigger and longer-lived particles, and spin. The
    /// variant selects which three emojis are mixed and must not be negative.
    /// </summary>
    public static ParticleEmitter Emojis(Scene scene, string name, Vector2 at, int variant)
    {
        var o = scene.CreateObject(name);
        o.LocalPosition = new Vector3(at, 0);
        var e = o.AddComponent<ParticleEmitter>();
        e.SortingLayer = "Effect";
        EmojiKind[][] sets =
        [
            [EmojiKind.HeartEyes, EmojiKind.Heart, EmojiKind.StarEyes],
            [EmojiKind.Laugh, EmojiKind.ThumbsUp, EmojiKind.Cool],
            [EmojiKind.Wow, EmojiKind.Fire, EmojiKind.Heart],
        ];
        // The remainder wraps large variants round: with three sets, 2 picks the last one and 3
        // picks the first again. A negative variant would give a negative index and throw.
        foreach (var k in sets[variant % sets.Length])
        {
            e.Sprites.Add(UiSprites.Emoji(k, 128));
        }

        e.BurstCount = 6;
        e.Spread = 50f;
        e.SpeedMin = 2f;
        e.SpeedMax = 4f;
        e.SizeMin = 0.45f;
        e.SizeMax = 0.8f;
        e.LifeMin = 0.8f;
        e.LifeMax = 1.3f;
        e.Gravity = new Vector2(0, -1.5f);
        e.SpinMax = 60f;
        return e;
    }
}
