/*
 * Assembles the whole gameplay scene and connects it through the GameManager, whose fields receive
 * the services, album, monster rigs, screens and popups. Build runs when the scene is loaded, and
 * its order matters: the manager comes first, the edit screen before the rigs that refer to it,
 * and siblings in the order they should overlap. Prewarm may be called earlier to start the costly
 * shared data on worker threads. The private builders each lay out one screen or popup,
 * BuildCoinCounter is shared with the edit and completion screens, AlphaFollower supports the
 * transition, and BackKeyRouter closes popups.
 */
using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.UI;
using MonsterAtelier.Engine.World;
using MonsterAtelier.Game.Audio;
using MonsterAtelier.Game.Content.Art;
using MonsterAtelier.Game.Content.Audio;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Economy;
using MonsterAtelier.Game.Frontend;
using MonsterAtelier.Game.Services;
using MonsterAtelier.Game.Services.Ads;

namespace MonsterAtelier.Game.Scenes;

/// <summary>Builds the gameplay scene in code: the central state first (its creation steps run
/// before anyone else's), then services, camera, screens and popups, then the wiring.</summary>
public static class GameplayScene
{
    /// <summary>
    /// The key under which GameApp registers Build and then loads the scene.
    /// </summary>
    public const string Name = "Gameplay";

    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);

    /// <summary>Clips are synthesised once per process and shared by every game on it.</summary>
    private static readonly Lazy<AudioClipData> Clips = new(() => AudioClipData.Create(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Starts the slow, shareable preparation (sound synthesis, the rig) on other cores,
    /// so it overlaps with the host opening its window.</summary>
    public static void Prewarm()
    {
        // Build reads the same Lazy, so it waits for a synthesis already running instead of
        // starting a second one. If the synthesis throws, the Lazy keeps the exception and Build
        // meets it again at Clips.Value.
        _ = Task.Run(() => Clips.Value);
        // The value is thrown away; reading the property is what sets off its preparation.
        _ = Task.Run(() => MonsterRigs.SkeletonData);
    }

    /// <summary>
    /// GameApp sets the GameContext on the runtime before it loads this scene. Components created
    /// here rely on that, as BackKeyRouter uses Ctx already in Awake.
    /// </summary>
    public static void Build(Scene scene)
    {
        var gmObj = scene.CreateObject("GameManager");
        var gm = gmObj.AddComponent<GameManager>();

        var services = scene.CreateObject("Services");
        var audio = services.CreateChild("AudioManager").AddComponent<AudioManager>();
        audio.audioClipData = Clips.Value;
        gm.audioManager = audio;
        gm.adsMediation = AdsSetup.Build(scene, services); // ads: local service, its screens (canvas 30), banner
        services.CreateChild("AnalyticsPushEvent").AddComponent<AnalyticsPushEvent>();

        scene.Runtime.Get<WorldRenderer>().Backdrop = (Theme.Lilac.Top, Theme.Lilac.Bottom);
        var camObj = scene.CreateObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        camObj.AddComponent<ScaleCameraWithScreen>().cameraMain = cam;

        // The third argument sets the stacking: screens at 0, popups at 10, transitions and
        // blockers at 20, with the ads above them at 30. Something that must cover a popup belongs
        // on the top canvas.
        var main = Ui.Canvas(scene, "Canvas", 0);
        var popups = Ui.Canvas(scene, "PopupCanvas", 10);
        var top = Ui.Canvas(scene, "TopCanvas", 20);

        // The album world keeps every finished monster from the first turn on; its screens come later.
        var album = scene.CreateObject("AlbumWorld").AddComponent<Album.AlbumManager>();
        album.containerObject = album.Node.CreateChild("AlbumContainer");
        // Only the container is switched off; the AlbumManager stays active, so it can go on
        // collecting monsters while none of them is visible.
        album.containerObject.SetActive(false);
        gm.albumManager = album;

        // The monsters: one for single mode, two side by side for couples.
        var monsters = scene.CreateObject("Monsters");
        var single = MonsterRigs.Build(monsters, "CharacterManager", Vector2.Zero);
        var left = MonsterRigs.Build(monsters, "CharacterLeftManager", new Vector2(-1.33f, 0));
        var right = MonsterRigs.Build(monsters, "CharacterRightManager", new Vector2(1.33f, 0));

        // Side by side, the close-up is gentler so both heads fit the screen.
        foreach (var rig in new[] { left, right })
        {
            rig.scaleOtherEdit = 1.0f;
            rig.yPositionOtherEdit = -4.16f;
        }
        gm.characterManager = single;
        gm.characterLeftManager = left;
        gm.characterRightManager = right;
        // Couple mode starts with the left monster as the one being edited.
        gm.coupleCurrentCharacterManager = left;
        gm.gameplayController = scene.CreateObject("GameplayController").AddComponent<Making.GameplayController>();

        // The completion, edit and home screens share one canvas, and later siblings draw over
        // earlier ones, so home covers the other two when several are active.
        gm.completeUI = CompleteScreen.Build(main.Node, scene);
        var edit = EditScreen.Build(main.Node, scene);
        gm.gameplayUI = edit;
        // This has to follow the edit screen, because each rig takes the GameplayUI as its size
        // slider. The callback looks up the manager when it is called, not now, and does nothing
        // if the manager or its controller is missing. All three rigs start hidden.
        foreach (var rig in new[] { single, left, right })
        {
            rig.sizeSlider = edit;
            rig.updatePosObjectFirstSet = () => GameManager.Instance?.gameplayController?.UpdatePosObjectFirstSet();
            rig.Node.SetActive(false);
        }

        gm.homeUI = BuildHome(main.Node);

        BuildSettings(popups.Node, gm);
        gm.earnCoinsPopup = BuildEarnCoins(popups.Node);
        gm.rewardedPopup = BuildRewarded(popups.Node);
        gm.questNotificationPopup = BuildQuestion(popups.Node);
        gm.notificationPopup = BuildNotification(popups.Node);

        gm.transitionUI = BuildTransition(top.Node);
        gm.fadeBlackUI = BuildFadeBlack(top.Node);
        gm.waitingPopup = BuildWaiting(top.Node);
        // An invisible full-screen image that takes pointer input. It is the last child of the top
        // canvas, so while active it stops taps from reaching the other canvases up to 20, but not
        // the ads at 30.
        var blocker = Ui.Image(top.Node, "IgnoreRaycastUI", TopLeft, Vector2.Zero, Vector2.Zero, null, Color.Clear, raycast: true);
        blocker.Rect.Stretch();
        blocker.Node.SetActive(false);
        gm.ignoreRaycastUI = blocker.Node;

        gmObj.AddComponent<BackKeyRouter>();
    }

    /// <summary>
    /// Builds the start screen. Unlike the edit and completion screens its root is left active, and
    /// its opaque background takes input, so taps do not fall through to screens beneath it.
    /// </summary>
    private static HomeUI BuildHome(SceneObject canvas)
    {
        var root = Ui.Stretch(canvas, "HomeUI");
        var group = root.AddComponent<CanvasGroup>();
        var bg = root.AddComponent<Image>();
        bg.Sprite = UiSprites.Background(540, 960, Theme.Lilac);
        bg.RaycastTarget = true;
        var home = root.AddComponent<HomeUI>();
        PanelClips.AddFadeTo(root, group, 0.2f, 0.2f);

        // Title: two rows of chunky letters.
        var letters = new List<Image>();
        var rows = new[] { ("MONSTER", 330f, 150f), ("ATELIER", 520f, 150f) };
        foreach (var (word, y, h) in rows)
        {
            // Letters advance by 0.78 of their height: 150 * 0.78 = 117, so neighbouring 150-wide
            // images overlap by 33. For seven letters x0 = -6 * 117 / 2 = -351 and the last one
            // lands at 351, which centres the row.
            var w = h * 0.78f;
            var x0 = -(word.Length - 1) * w / 2f;
            for (var i = 0; i < word.Length; i++)
            {
                var img = Ui.Image(root, "Title_" + word[i] + i, Top, new Vector2(x0 + i * w, y), new Vector2(h, h), UiSprites.TitleLetter(word[i], (int)h));
                // Even letters tilt by -4 degrees and odd ones by 4; the index restarts with each
                // row, so both rows begin the same way.
                img.Node.LocalRotation = (i % 2 == 0 ? -1 : 1) * 4f;
                letters.Add(img);
            }
        }

        // The letters are in reading order, first row then second, 14 in all, and the palette
        // below has 14 entries as well. Keep the two counts in step when the title changes.
        home.charTitles = [.. letters];
        home.colors =
        [
            Theme.Grape, Theme.Mint, Theme.Sun, Theme.Coral, Theme.Sky,
            Color.FromHex("#FF9BD2"), Color.FromHex("#FF9F1C"), Color.FromHex("#B5E550"),
            Color.FromHex("#9B8CFF"), Color.FromHex("#5EE6EB"), Color.FromHex("#FFD166"),
            Color.FromHex("#F72585"), Color.FromHex("#06D6A0"), Color.FromHex("#118AB2"),
        ];

        Ui.Term(root, "Tagline", Top, new Vector2(0, 680), new Vector2(900, 80), "UI_Tagline", Theme.BodyTextSize, Theme.Ink, outline: false);

        home.singleModeButton = Ui.TextButton(root, "SingleModeButton", Center, new Vector2(0, 260), new Vector2(680, 200), "UI_SinglePlay", Theme.Mint, Theme.MintShade, IconKind.Play);
        home.coupleModeButton = Ui.TextButton(root, "CoupleModeButton", Center, new Vector2(0, 500), new Vector2(680, 200), "UI_CouplePlay", Theme.Sky, Theme.SkyShade, IconKind.Heart);
        home.settingButton = Ui.RoundButton(root, "SettingButton", TopLeft, new Vector2(110, 110), IconKind.Settings, Theme.Grape, Theme.GrapeShade);
        home.albumButton = Ui.RoundButton(root, "AlbumButton", Bottom, new Vector2(-300, -270), IconKind.Album, Theme.Sun, Theme.SunRim, 170);
        home.smashShowButton = Ui.RoundButton(root, "SmashShowButton", Bottom, new Vector2(300, -270), IconKind.Smash, Theme.Coral, Theme.CoralShade, 170);

        BuildCoinCounter(root, TopRight, new Vector2(-200, 110));
        return home;
    }

    /// <summary>
    /// Makes the coin pill used on the home, edit and completion screens. The Button sits on the
    /// pill, so the whole pill can be pressed and the plus sign is only a picture. Each call
    /// creates an independent counter with its own text and animators, so a change in the coin
    /// total has to reach each of them.
    /// </summary>
    internal static CoinUI BuildCoinCounter(SceneObject parent, Vector2 anchor, Vector2 pos)
    {
        var pill = Ui.Image(parent, "CoinUI", anchor, pos, new Vector2(320, 110), UiSprites.PricePill(320, 110), raycast: true);
        var coin = Ui.Image(pill.Node, "CoinIcon", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(120, 120), UiSprites.Coin(120));
        var text = Ui.Label(pill.Node, "CoinText", Center, new Vector2(30, -4), new Vector2(180, 80), "0", Theme.ButtonTextSize);
        Ui.Image(pill.Node, "Plus", new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(70, 70), UiSprites.RoundButton(70, Theme.Mint, Theme.MintShade, IconKind.Plus));
        var ui = pill.Node.AddComponent<CoinUI>();
        ui.coinText = text;
        ui.showButton = pill.Node.AddComponent<Button>();
        var anim = coin.Node.AddComponent<ClipAnimator>();
        anim.AddClip("GetGold", 0.25f, t =>
        {
            // One swell over a quarter of a second: the scale is 1 at t = 0, 1.25 at t = 0.125 and
            // 1 again at the end. Clamping holds the last value if t overshoots, so the coin does
            // not stay enlarged.
            var s = 1f + 0.25f * MathF.Sin(MathF.PI * Math.Clamp(t / 0.25f, 0f, 1f));
            coin.Node.LocalScale = new Vector3(s, s, 1f);
        });
        ui.animator = anim;
        var shine = Ui.Image(coin.Node, "Shine", Center, Vector2.Zero, new Vector2(60, 140), UiSprites.ShineStrip(60, 140), Color.White.WithAlpha(0f));
        var shiny = shine.Node.AddComponent<ClipAnimator>();
        shiny.AddClip("Shine", 0.35f, t =>
        {
            // The strip crosses from x -60 to 60 while its opacity follows a half sine: 0 at the
            // start, 0.8 in the middle at x 0, and back to 0 at the end. It is therefore invisible
            // whenever the clip is not running.
            var k = Math.Clamp(t / 0.35f, 0f, 1f);
            shine.Rect.AnchoredPosition = new Vector2(-60 + 120 * k, 0);
            shine.Alpha = MathF.Sin(MathF.PI * k) * 0.8f;
        });
        ui.uIShiny = shiny;
        return ui;
    }

    /// <summary>The settings popup (laid out in its own file); first on the popup canvas, so
    /// notices opened from it show above it.</summary>
    private static void BuildSettings(SceneObject canvas, GameManager gm)
    {
        var (popup, language) = SettingPopup.Create(canvas);
        gm.settingPopup = popup;
        gm.languageUI = language;
    }

    /// <summary>
    /// The detail text starts empty and must be set before the popup is shown. The animator comes
    /// from the popup root that Ui.Popup returns, as in the other popup builders here.
    /// </summary>
    private static EarnCoinsPopup BuildEarnCoins(SceneObject canvas)
    {
        var (root, card) = Ui.Popup(canvas, "EarnCoinsPopup", new Vector2(860, 900), "UI_EarnCoinsTitle", Theme.Sun);
        var p = root.AddComponent<EarnCoinsPopup>();
        Ui.Image(card, "Coin", Top, new Vector2(0, 300), new Vector2(220, 220), UiSprites.Coin(220));
        p.detailText = Ui.Label(card, "DetailText", Top, new Vector2(0, 500), new Vector2(720, 160), string.Empty, Theme.BodyTextSize, Theme.Ink, outline: false);
        p.getCoinAdsButton = Ui.TextButton(card, "GetCoinAdsButton", Bottom, new Vector2(0, -150), new Vector2(560, 170), "UI_Watch", Theme.Grape, Theme.GrapeShade, IconKind.Play);
        p.valueInButtonGetCoinText = Ui.Label(p.getCoinAdsButton.Node, "Amount", new Vector2(1, 0), new Vector2(-40, 0), new Vector2(140, 70), "20", Theme.SmallTextSize, Theme.Sun);
        p.closeButton = Ui.RoundButton(card, "CloseButton", TopRight, new Vector2(-30, 30), IconKind.Close, Theme.Coral, Theme.CoralShade, 120);
        p.animator = root.GetComponent<ClipAnimator>();
        return p;
    }

    private static RewardedPopup BuildRewarded(SceneObject canvas)
    {
        var (root, card) = Ui.Popup(canvas, "RewardedPopup", new Vector2(820, 820), "UI_RewardTitle", Theme.Mint);
        var p = root.AddComponent<RewardedPopup>();
        // Added before the coin so that the glow lies behind it; both are centred at y 330.
        Ui.Image(card, "Glow", Top, new Vector2(0, 330), new Vector2(360, 360), UiSprites.Sparkle(360));
        Ui.Image(card, "Coin", Top, new Vector2(0, 330), new Vector2(200, 200), UiSprites.Coin(200));
        Ui.Term(card, "Body", Top, new Vector2(0, 530), new Vector2(700, 100), "UI_RewardBody", Theme.BodyTextSize, Theme.Ink, outline: false);
        p.getButton = Ui.TextButton(card, "GetButton", Bottom, new Vector2(0, -140), new Vector2(480, 170), "UI_GetReward", Theme.Mint, Theme.MintShade);
        p.animator = root.GetComponent<ClipAnimator>();
        return p;
    }

    /// <summary>
    /// A yes or no question whose text is supplied by the caller. The buttons are 320 wide at x 180
    /// and -180, which leaves 40 units between them, with yes on the right.
    /// </summary>
    private static QuestNotificationPopup BuildQuestion(SceneObject canvas)
    {
        var (root, card) = Ui.Popup(canvas, "QuestNotificationPopup", new Vector2(860, 760), "UI_QuestionTitle", Theme.Grape);
        var p = root.AddComponent<QuestNotificationPopup>();
        p.valueText = Ui.Label(card, "ValueText", Top, new Vector2(0, 330), new Vector2(720, 220), string.Empty, Theme.BodyTextSize, Theme.Ink, outline: false);
        p.okButton = Ui.TextButton(card, "OkButton", Bottom, new Vector2(180, -140), new Vector2(320, 160), "UI_Yes", Theme.Mint, Theme.MintShade);
        p.closeButton = Ui.TextButton(card, "CloseButton", Bottom, new Vector2(-180, -140), new Vector2(320, 160), "UI_No", Theme.Coral, Theme.CoralShade);
        p.animator = root.GetComponent<ClipAnimator>();
        return p;
    }

    /// <summary>
    /// The one-button counterpart of the question popup; its text is set by the caller too.
    /// </summary>
    private static NotificationPopup BuildNotification(SceneObject canvas)
    {
        var (root, card) = Ui.Popup(canvas, "NotificationPopup", new Vector2(820, 700), "UI_NoticeTitle", Theme.Sky);
        var p = root.AddComponent<NotificationPopup>();
        p.valueText = Ui.Label(card, "ValueText", Top, new Vector2(0, 320), new Vector2(700, 220), string.Empty, Theme.BodyTextSize, Theme.Ink, outline: false);
        p.okButton = Ui.TextButton(card, "OkButton", Bottom, new Vector2(0, -130), new Vector2(400, 160), "UI_Ok", Theme.Mint, Theme.MintShade);
        p.animator = root.GetComponent<ClipAnimator>();
        return p;
    }

    /// <summary>
    /// Only the cover image is switched off at the end, not the object holding TransitionUI, so
    /// that component stays active and can bring the cover back. The cover does not take input, so
    /// blocking taps during a transition is a separate matter.
    /// </summary>
    private static TransitionUI BuildTransition(SceneObject canvas)
    {
        var obj = Ui.Stretch(canvas, "TransitionUI");
        var t = obj.AddComponent<TransitionUI>();
        var ri = Ui.Image(obj, "TransitionRI", TopLeft, Vector2.Zero, Vector2.Zero, null, Color.White);
        ri.Rect.Stretch();
        ri.RaycastTarget = false;
        ri.Color = Color.Clear;
        var video = ri.Node.CreateChild("Video");
        // The video is a child of the cover and fills it, so the CanvasGroup placed on the cover
        // below fades the clip as well.
        video.AddComponent<RectTransform>().Stretch();
        t.videoPlayerTransition = video.AddComponent<ProceduralVideo>();
        var vg = video.AddComponent<CustomGraphic>();
        vg.RaycastTarget = false;
        var group = ri.Node.AddComponent<CanvasGroup>();
        // The clip follows the cover image's fade.
        ri.Node.AddComponent<AlphaFollower>().Bind(ri, group);
        t.transitionRI = ri;
        ri.Node.SetActive(false);
        return t;
    }

    /// <summary>
    /// Here the component sits on the very node that is switched off, so the node must be activated
    /// from outside before a fade can run. While it is active the black image takes all input
    /// beneath it.
    /// </summary>
    private static FadeBlackUI BuildFadeBlack(SceneObject canvas)
    {
        var img = Ui.Image(canvas, "FadeBlackUI", TopLeft, Vector2.Zero, Vector2.Zero, null, Color.Black, raycast: true);
        img.Rect.Stretch();
        img.Node.AddComponent<CanvasGroup>();
        var f = img.Node.AddComponent<FadeBlackUI>();
        img.Node.SetActive(false);
        return f;
    }

    /// <summary>
    /// Returns the object itself and not the WaitingUI, so callers show and hide it with SetActive.
    /// The dimmed background takes input, which keeps the screens and popups below from being
    /// tapped meanwhile.
    /// </summary>
    private static SceneObject BuildWaiting(SceneObject canvas)
    {
        var root = Ui.Stretch(canvas, "WaitingPopup");
        var dim = root.AddComponent<Image>();
        dim.Color = Theme.Backdrop;
        dim.RaycastTarget = true;
        var label = Ui.Label(root, "WaitingText", Center, Vector2.Zero, new Vector2(800, 120), string.Empty, Theme.ButtonTextSize);
        // Left alignment keeps the start of the text in place when its length changes; centred
        // text would shift sideways.
        label.Align = TextAlign.Left;
        var w = root.AddComponent<WaitingUI>();
        w.textLoading = label;
        root.SetActive(false);
        return root;
    }
}

/// <summary>Keeps a group's opacity equal to an image's (the transition's clip follows its cover).</summary>
public sealed class AlphaFollower : Component
{
    private Image? source;
    private CanvasGroup? group;

    /// <summary>
    /// Until this is called both fields are null and LateUpdate does nothing. Calling it again
    /// replaces the pair.
    /// </summary>
    public void Bind(Image src, CanvasGroup g)
    {
        source = src;
        group = g;
    }

    /// <summary>
    /// Copies every frame, so any other code that sets the group's alpha is overwritten; change the
    /// image's alpha instead.
    /// </summary>
    protected override void LateUpdate()
    {
        if (source is not null && group is not null)
        {
            group.Alpha = source.Alpha;
        }
    }
}

/// <summary>Escape (the back key) closes the topmost open popup.</summary>
public sealed class BackKeyRouter : GameBehaviour
{
    /// <summary>
    /// The UiSystem comes from the runtime, not from this scene, so the handler must be removed in
    /// OnDestroy; otherwise a router from an unloaded scene would still receive key presses.
    /// </summary>
    protected override void Awake() => Ctx.Ui.BackPressed += OnBack;

    protected override void OnDestroy() => Ctx.Ui.BackPressed -= OnBack;

    private void OnBack()
    {
        var gm = GameManager.Instance;
        // If there is no ad mediation the comparison with true is false, and the key works as
        // usual.
        if (gm is null || gm.adsMediation?.isShowingInterOrReward == true)
        {
            return; // an ad on screen handles the back key itself
        }

        // Topmost first, the reverse of the order in which Build creates the popups. A popup added
        // there needs its place here too, or the key will pass over it.
        UIBase?[] order = [gm.notificationPopup, gm.questNotificationPopup, gm.rewardedPopup, gm.earnCoinsPopup, gm.settingPopup];
        foreach (var p in order)
        {
            // The pattern skips entries that are null, closed or already closing. With a notice
            // over the settings, the first press hides the notice and the next one the settings,
            // even if the notice is still fading out.
            if (p is { isOpenning: true, isHideRunning: false })
            {
                gm.PlayTap();
                p.Hide();
                // Stops after one popup, so each press closes a single layer; when none is open
                // the press has no effect here.
                return;
            }
        }
    }
}
