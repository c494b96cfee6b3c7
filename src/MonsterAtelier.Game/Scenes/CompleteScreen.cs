/*
 * Builds the UI tree and world objects of the completion screen and fills the fields of a
 * CompleteUI with them; reacting to the buttons is left to that component. Build makes two
 * full-size panels under one root, score and dance, then adds emoji emitters and a scenery holder
 * directly to the scene. Heart makes the like counters. Scenery.Build runs later, through the
 * factories stored in bgObjects, and assembles one background picture with its decorations.
 * GameplayScene.Build calls Build once per scene and gets the screen back switched off.
 */
using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.UI;
using MonsterAtelier.Engine.World;
using MonsterAtelier.Game.Content.Art;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Frontend;

namespace MonsterAtelier.Game.Scenes;

/// <summary>The completion screen's layout: the like and view counters over the dancing monster,
/// then the dance panel with replay, rewards and the other screens; sceneries behind.</summary>
public static class CompleteScreen
{
    /// <summary>
    /// Anchors are fractions of the parent with y running downwards: (0.5, 0) is the middle of the
    /// top edge and (0.5, 1) the middle of the bottom edge. Offsets follow the same direction, so
    /// items hung from Bottom need a negative y to move up into view.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static CompleteUI Build(SceneObject canvas, Scene scene)
    {
        var root = Ui.Stretch(canvas, "CompleteUI");
        var group = root.AddComponent<CanvasGroup>();
        var ui = root.AddComponent<CompleteUI>();
        // AddFadeTo must come before the GetComponent call below: nothing else here puts a
        // ClipAnimator on the root.
        PanelClips.AddFadeTo(root, group, 0.3f, 0.2f);
        ui.animator = root.GetComponent<ClipAnimator>();

        // One list serves all three like counters, so a change to it would show in each of them.
        var heart = new List<Sprite> { UiSprites.Icon(IconKind.Heart, 96, Theme.Coral) };

        // Score panel: likes and views.
        var score = Ui.Stretch(root, "PanelShowScore");
        // The CanvasGroup goes on first, so it already exists when StateCanvasGroup is created on
        // the same node; the dance panel keeps the same order.
        score.AddComponent<CanvasGroup>();
        ui.panelShowScoreSCG = score.AddComponent<StateCanvasGroup>();
        // The card spans 495 to 165 units above the bottom edge, the same band as the dance
        // panel's buttons, so the two panels would cover each other if both were visible.
        var likesCard = Ui.Image(score, "LikesCard", Bottom, new Vector2(0, -330), new Vector2(900, 330), UiSprites.Panel(900, 330));
        Ui.Term(likesCard.Node, "LikesTitle", Top, new Vector2(0, 60), new Vector2(600, 70), "UI_Likes", Theme.ButtonTextSize, Theme.Grape, outline: false);
        ui.singleHeartText = Heart(likesCard.Node, "SingleHeartText", new Vector2(0, 160), new Vector2(820, 110), heart, 80);
        // The couple counters sit at x -210 and 210, each 410 wide, which leaves 10 units between
        // them. They share their row with the single counter, so only one of the two sets should
        // hold text at a time.
        ui.coupleLeftHeartText = Heart(likesCard.Node, "CoupleLeftHeartText", new Vector2(-210, 160), new Vector2(410, 100), heart, 60);
        ui.coupleRightHeartText = Heart(likesCard.Node, "CoupleRightHeartText", new Vector2(210, 160), new Vector2(410, 100), heart, 60);
        var views = Ui.Image(likesCard.Node, "Views", Bottom, new Vector2(0, -44), new Vector2(420, 80), UiSprites.PricePill(420, 80), Theme.Sky);
        Ui.Image(views.Node, "Eye", new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(64, 64), UiSprites.Icon(IconKind.Eye, 64, Color.White));
        ui.viewText = Ui.Label(views.Node, "ViewText", Center, new Vector2(30, -2), new Vector2(280, 64), "0", Theme.BodyTextSize);

        // Dance panel: the actions.
        var dance = Ui.Stretch(root, "PanelShowDance");
        dance.AddComponent<CanvasGroup>();
        ui.panelShowDanceSCG = dance.AddComponent<StateCanvasGroup>();
        ui.settingButton = Ui.RoundButton(dance, "CompleteSettingButton", TopLeft, new Vector2(100, 100), IconKind.Settings, Theme.Grape, Theme.GrapeShade, 130);
        var gold = Ui.Node(dance, "CompleteGold", TopRight, new Vector2(-190, 100), new Vector2(320, 110));
        GameplayScene.BuildCoinCounter(gold, Center, Vector2.Zero);
        ui.goldObject = gold;
        var live = Ui.Image(dance, "Live", TopLeft, new Vector2(150, 230), new Vector2(220, 80), UiSprites.Ribbon(220, 80, Theme.Coral));
        Ui.Term(live.Node, "LiveText", Center, new Vector2(0, -8), new Vector2(160, 50), "UI_Live", Theme.SmallTextSize);
        ui.liveObject = live.Node;

        ui.rewardButton = Ui.TextButton(dance, "RewardButton", Bottom, new Vector2(-270, -520), new Vector2(460, 150), "UI_Coins", Theme.Sun, Theme.SunRim, IconKind.Play);
        ui.coinGettedText = Ui.Label(ui.rewardButton.Node, "Amount", new Vector2(1, 0), new Vector2(-40, 10), new Vector2(100, 60), "20", Theme.SmallTextSize, Color.White);
        Ui.Image(ui.rewardButton.Node, "Ad", new Vector2(0, 0), new Vector2(30, 20), new Vector2(64, 64), UiSprites.AdBadge(64));
        ui.otherStagesButton = Ui.TextButton(dance, "OtherStagesButton", Bottom, new Vector2(270, -520), new Vector2(460, 150), "UI_NewBackground", Theme.Sky, Theme.SkyShade, IconKind.Wallpaper);
        Ui.Image(ui.otherStagesButton.Node, "Ad", new Vector2(0, 0), new Vector2(30, 20), new Vector2(64, 64), UiSprites.AdBadge(64));

        ui.shareButton = Ui.RoundButton(dance, "ShareButton", Bottom, new Vector2(-390, -340), IconKind.Share, Theme.Grape, Theme.GrapeShade, 140);
        ui.setWallpaperButton = Ui.RoundButton(dance, "SetWallpaperButton", Bottom, new Vector2(-195, -340), IconKind.Wallpaper, Theme.Sky, Theme.SkyShade, 140);
        ui.albumButton = Ui.RoundButton(dance, "CompleteAlbumButton", Bottom, new Vector2(195, -340), IconKind.Album, Theme.Sun, Theme.SunRim, 140);
        ui.smashShowButton = Ui.RoundButton(dance, "CompleteSmashButton", Bottom, new Vector2(390, -340), IconKind.Smash, Theme.Coral, Theme.CoralShade, 140);
        ui.replayButton = Ui.TextButton(dance, "ReplayButton", Bottom, new Vector2(0, -150), new Vector2(620, 180), "UI_Replay", Theme.Mint, Theme.MintShade, IconKind.Replay);

        // These emitters belong to the scene, not to the root, so hiding the screen does not
        // switch them off; CompleteUI holds their nodes for that.
        ui.emojiLeft = Effects.Emojis(scene, "CompleteEmojiLeft", new Vector2(-1.8f, 1.5f), 0).Node;
        ui.emojiRight = Effects.Emojis(scene, "CompleteEmojiRight", new Vector2(1.8f, 1.5f), 2).Node;

        // Sceneries behind the monster.
        var bgParent = scene.CreateObject("CompleteBackground");
        ui.bgObjectParent = bgParent;
        foreach (var name in SceneryArt.Names)
        {
            // Only a factory is stored, so no scenery is built until it is called with a parent.
            // Each pass captures its own name, and the list keeps the order of SceneryArt.Names,
            // so an index means the same scenery in both.
            ui.bgObjects.Add(parent => Scenery.Build(parent, name));
        }

        // Switched off last, once every field is set; whoever shows the screen must activate the
        // root.
        root.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Makes a label with the heart sprites available to its text and puts the HeartText on the
    /// label's own node. The text starts empty, so a counter that is never filled shows nothing.
    /// </summary>
    private static HeartText Heart(SceneObject parent, string name, Vector2 pos, Vector2 size, IReadOnlyList<Sprite> heart, float fontSize)
    {
        var label = Ui.Label(parent, name, Top, pos, size, string.Empty, fontSize, Theme.Ink, outline: false);
        label.Sprites = heart;
        var h = label.Node.AddComponent<HeartText>();
        h.countHeartText = label;
        return h;
    }
}

/// <summary>A scenery in the world: its picture and its gently moving decorations.</summary>
public static class Scenery
{
    /// <summary>How far the sceneries sit above their drawn floor line (-2.3) to meet the dancing monster's feet.</summary>
    public const float FloorLift = 1.2f;

    /// <summary>
    /// Builds the picture and decorations under one root, so the lift moves them together: the
    /// drawn floor at -2.3 ends up at -2.3 + 1.2 = -1.1 in the parent's space. Destroying or hiding
    /// the returned root affects the whole scenery.
    /// </summary>
    public static SceneObject Build(SceneObject parent, string name)
    {
        var root = parent.CreateChild("Scenery_" + name);

        // The dancing monster's feet stand at the rig root plus its lift; the floor meets them.
        root.LocalPosition = new Vector3(0f, FloorLift, 0f);
        var bg = root.AddComponent<SpriteRenderer>();
        bg.Sprite = SceneryArt.Background(name);
        bg.SortingLayer = "Background";
        var i = 0;
        foreach (var d in SceneryArt.Decor(name))
        {
            // The increment happens in the name, before i is used as the sorting order: Decor0
            // gets order 1, Decor1 gets 2. Later decorations therefore draw over earlier ones, and
            // the picture keeps its default order.
            var o = root.CreateChild("Decor" + i++);
            o.LocalPosition = new Vector3(d.Position, 0);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = d.Sprite;
            sr.SortingLayer = "Background";
            sr.SortingOrder = i;
            o.AddComponent<DecorMotion>().Set(d);
        }

        return root;
    }
}
