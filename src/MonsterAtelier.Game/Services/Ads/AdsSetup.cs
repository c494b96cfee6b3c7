/*
 * Assembles the ad objects of a scene in one pass and returns the mediation component wired to
 * them. One environment is shared by the service and the mediation, and the service also receives
 * a banner and two full-screen ads, built on a canvas of their own. Both full-screen ads come from
 * the same method, which varies the countdown and colours by format. Components are added first
 * and configured through their fields afterwards, and the views are left inactive until something
 * shows them.
 */
using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Device;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.UI;
using MonsterAtelier.Game.Content.Art;
using MonsterAtelier.Game.Content.Strings;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Scenes;

namespace MonsterAtelier.Game.Services.Ads;

/// <summary>Builds the ads of the gameplay scene: our local mediation service, its full-screen
/// house ads and the banner strip on a canvas above everything, and the pacing controller wired
/// to them.</summary>
public static class AdsSetup
{
    /// <summary>Above the popups (10) and the transition and waiting overlay (20).</summary>
    public const int CanvasOrder = 30;

    public const float BannerHeight = 130f;

    /// <summary>
    /// Anchors are fractions of the parent with y running downward, so offsets from Right and
    /// Bottom are negative to move inward: the install button's -230 lifts it off the bottom edge.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>
    /// Call once per scene: nothing here looks for an earlier result, so a second call would add
    /// another canvas, service and mediation. The new components go under the services object, the
    /// views under the canvas.
    /// </summary>
    public static AdsMediation Build(Scene scene, SceneObject services)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(services);
        // Without a registered environment the ads run on default settings, such as a fill rate of
        // 1 and loads of 0.5 to 3 seconds. The service and the mediation get the same instance, so
        // a setting the host changes later is visible to both.
        var env = scene.Runtime.TryGet<AdsEnvironment>() ?? new AdsEnvironment();
        var service = services.CreateChild("LocalAdService").AddComponent<LocalAdService>();
        service.environment = env;

        var canvas = Ui.Canvas(scene, "AdCanvas", CanvasOrder).Node;
        service.bannerView = BuildBanner(canvas);
        service.interstitialScreen = BuildScreen(canvas, "InterstitialAdScreen", AdFormat.Interstitial, Theme.Candy);
        service.rewardedScreen = BuildScreen(canvas, "RewardedAdScreen", AdFormat.Rewarded, Theme.Lagoon);

        var ads = services.CreateChild("AdsMediation").AddComponent<AdsMediation>();
        ads.mediation = service;
        ads.environment = env;
        ads.appKey = env.Settings.TestAppKey;
        // The attribution log needs the context's data folder, log and clock, so without a
        // GameContext the sink is not assigned here.
        if (scene.Runtime.TryGet<GameContext>() is { } ctx)
        {
            var file = new JsonLinesFile(Path.Combine(ctx.DataFolder, AttributionLogSink.FileName), ctx.Log);
            ads.attribution = new AttributionLogSink(file, ctx.Clock.Wall);
        }

        return ads;
    }

    private static AdBannerView BuildBanner(SceneObject canvas)
    {
        var root = canvas.CreateChild("AdBanner");
        var rt = root.AddComponent<RectTransform>();
        // The anchors span the parent's full width at its bottom edge, so a width delta of 0 means
        // exactly as wide as the parent, while the height is BannerHeight itself. The bottom pivot
        // makes the strip grow upward if that height is raised.
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(0f, BannerHeight);
        rt.AnchoredPosition = Vector2.Zero;
        var strip = root.AddComponent<Image>();
        strip.Color = Theme.Cream;
        strip.RaycastTarget = true;
        var view = root.AddComponent<AdBannerView>();
        // The whole strip is the button. AdBannerView attaches its click handler through this
        // field in Awake and attaches nothing if the field is null.
        view.button = root.AddComponent<Button>();
        // A pressed scale of 1 keeps the strip at full size, so it does not pull away from the
        // screen edges during a tap.
        view.button.PressedScale = 1f;

        // Ui.Image places a rectangle at a single anchor point, so the zero size is only a filler;
        // the lines below replace it with a full-width line, OutlineWidth high, along the top of
        // the strip.
        var edge = Ui.Image(root, "Edge", TopLeft, Vector2.Zero, Vector2.Zero, null, Theme.Ink);
        edge.Rect.AnchorMin = Vector2.Zero;
        edge.Rect.AnchorMax = new Vector2(1f, 0f);
        edge.Rect.Pivot = Vector2.Zero;
        edge.Rect.SizeDelta = new Vector2(0f, Theme.OutlineWidth);

        var tag = Ui.Image(root, "AdTag", Left, new Vector2(80, -2), new Vector2(120, 70), UiSprites.Button(120, 70, Theme.Grape, Theme.GrapeShade));
        Ui.Term(tag.Node, "Label", Center, new Vector2(0, -5), new Vector2(90, 46), Terms.Ui.Ad, 30f);
        view.coin = Ui.Image(root, "Coin", Left, new Vector2(190, 0), new Vector2(78, 78), UiSprites.Coin(78));
        var promo = Ui.Term(root, "Promo", Center, new Vector2(-10, -4), new Vector2(560, 90), Terms.Ui.AdHeadline, Theme.SmallTextSize, Theme.Ink, outline: false);
        // Ui.Term has no alignment parameter and yields centred text, so the alignment is set
        // afterwards.
        promo.Align = TextAlign.Left;
        var install = Ui.Image(root, "Install", Right, new Vector2(-130, 0), new Vector2(220, 90), UiSprites.Button(220, 90, Theme.Mint, Theme.MintShade));
        Ui.Term(install.Node, "Label", Center, new Vector2(0, -5), new Vector2(190, 60), Terms.Ui.AdInstall, 30f);
        // Has to start inactive: AdBannerView.Show returns early on an active node, so the first
        // showing would otherwise not be counted.
        root.SetActive(false);
        return view;
    }

    /// <summary>
    /// Serves both formats. Only the colours passed in, the countdown pill with its text size, and
    /// the starting letter colour differ, so any other layout change affects both ads.
    /// </summary>
    private static HouseAdScreen BuildScreen(SceneObject canvas, string name, AdFormat format, GradientPair colours)
    {
        var root = Ui.Stretch(canvas, name);
        var group = root.AddComponent<CanvasGroup>();
        var bg = root.AddComponent<Image>();
        // The picture is baked at 540 by 960 and stretched with the root, whatever the size of the
        // screen.
        bg.Sprite = UiSprites.Background(540, 960, colours);
        bg.RaycastTarget = true; // nothing below the ad takes a touch
        var screen = root.AddComponent<HouseAdScreen>();
        screen.format = format;
        screen.group = group;

        // Top bar: who is talking on the left, the countdown in the middle (rewarded) or where the
        // close button will come (interstitial), the close button on the right.
        var tag = Ui.Image(root, "AdTag", TopLeft, new Vector2(150, 100), new Vector2(220, 90), UiSprites.Button(220, 90, Theme.Grape, Theme.GrapeShade));
        Ui.Image(tag.Node, "Badge", Left, new Vector2(48, -4), new Vector2(64, 64), AdArt.Badge(64));
        Ui.Term(tag.Node, "Label", Center, new Vector2(34, -6), new Vector2(110, 56), Terms.Ui.Ad, 38f);
        Ui.Term(root, "Sponsored", TopLeft, new Vector2(150, 178), new Vector2(260, 50), Terms.Ui.AdSponsored, 28f, Theme.Ink, outline: false);

        var rewardedAd = format == AdFormat.Rewarded;
        // A rewarded ad gets a wide pill with room for a line of text, an interstitial a small
        // dot. The text box below is 40 narrower and 30 lower than the pill: 340 by 70 or 70 by
        // 80.
        var pillSize = rewardedAd ? new Vector2(380, 100) : new Vector2(110, 110);
        var pill = rewardedAd
            ? Ui.Image(root, "Countdown", Top, new Vector2(0, 100), pillSize, UiSprites.Button((int)pillSize.X, (int)pillSize.Y, Theme.Ink.Shade(0.25f), Theme.Ink))
            : Ui.Image(root, "Countdown", TopRight, new Vector2(-95, 100), pillSize, UiSprites.Dot, Theme.Ink.WithAlpha(0.8f));
        screen.countdownPill = pill.Node;
        screen.countdownText = Ui.Label(pill.Node, "CountdownText", Center, new Vector2(0, -4), pillSize - new Vector2(40, 30), string.Empty, rewardedAd ? 38f : 52f);
        screen.closeButton = Ui.TextButton(root, "AdCloseButton", TopRight, new Vector2(-180, 100), new Vector2(280, 110), Terms.Ui.AdSkip, Theme.Coral, Theme.CoralShade, IconKind.Close, 40f);

        // The showcase.
        screen.glow = Ui.Image(root, "Glow", Top, new Vector2(0, 420), new Vector2(1000, 1000), AdArt.Glow(256, Theme.Sun.WithAlpha(0.55f)));
        var letters = new List<Image>();
        foreach (var (word, y) in new[] { ("MONSTER", 300f), ("ATELIER", 460f) })
        {
            const float h = 140f;
            var w = h * 0.78f;
            // Centres the word on the anchor. Seven letters at a pitch of 109.2 start at -327.6,
            // put the fourth at 0 and end at 327.6; a word of another length stays centred too.
            var x0 = -(word.Length - 1) * w / 2f;
            for (var i = 0; i < word.Length; i++)
            {
                // Object names can repeat, as both words produce AdLetter_E5 and AdLetter_R6, so
                // reach the letters through screen.letters, which holds the first word and then
                // the second.
                var img = Ui.Image(root, "AdLetter_" + word[i] + i, Top, new Vector2(x0 + i * w, y), new Vector2(h, h), UiSprites.TitleLetter(word[i], (int)h));
                // The list count is read before the letter is added and runs on across both words,
                // so the second word continues the colour cycle at 7. Adding the format shifts the
                // cycle between the two ads.
                img.Color = Theme.ButtonColors[(letters.Count + (int)format) % Theme.ButtonColors.Count].Face;
                img.Node.LocalRotation = (i % 2 == 0 ? -1 : 1) * 5f;
                letters.Add(img);
            }
        }

        screen.letters = [.. letters];

        var parade = Ui.Node(root, "MonsterParade", Top, new Vector2(0, 760), new Vector2(980, 340));
        // The parade is decoration, so its graphic is kept from taking touches.
        parade.AddComponent<CustomGraphic>().RaycastTarget = false;
        parade.AddComponent<AdMonsterParade>();

        var coins = new List<Image>();
        var coinSpots = new[] { new Vector2(-450, 330), new Vector2(450, 300), new Vector2(-450, 620), new Vector2(450, 640), new Vector2(-250, 980), new Vector2(260, 960) };
        foreach (var spot in coinSpots)
        {
            coins.Add(Ui.Image(root, "AdCoin" + coins.Count, Top, spot, new Vector2(96, 96), UiSprites.Coin(96)));
        }

        screen.coins = [.. coins];

        var modes = new (IconKind Icon, string Term, Color Face, Color Shade)[]
        {
            (IconKind.Play, Terms.Ui.SinglePlay, Theme.Mint, Theme.MintShade),
            (IconKind.Heart, Terms.Ui.CouplePlay, Theme.Sky, Theme.SkyShade),
            (IconKind.Smash, Terms.Ui.Smash, Theme.Coral, Theme.CoralShade),
            (IconKind.Album, Terms.Ui.Album, Theme.Sun, Theme.SunRim),
        };
        var icons = new List<Image>();
        for (var i = 0; i < modes.Length; i++)
        {
            // Spaces the icons at -375, -125, 125 and 375, which is centred for exactly four
            // modes. A fifth entry would land at 625 and unbalance the row, so change the start
            // and step together with the table.
            var x = -375f + 250f * i;
            var m = modes[i];
            icons.Add(Ui.Image(root, "AdMode" + i, Top, new Vector2(x, 1110), new Vector2(170, 170), UiSprites.RoundButton(170, m.Face, m.Shade, m.Icon)));
            Ui.Term(root, "AdModeLabel" + i, Top, new Vector2(x, 1235), new Vector2(240, 70), m.Term, Theme.SmallTextSize);
        }

        screen.modeIcons = [.. icons];

        Ui.Term(root, "Headline", Top, new Vector2(0, 1360), new Vector2(960, 100), Terms.Ui.AdHeadline, Theme.ButtonTextSize);
        Ui.Term(root, "Body", Top, new Vector2(0, 1465), new Vector2(900, 110), Terms.Ui.AdBody, Theme.BodyTextSize, Theme.Ink, outline: false);
        screen.installButton = Ui.TextButton(root, "AdInstallButton", Bottom, new Vector2(0, -230), new Vector2(640, 180), Terms.Ui.AdInstall, Theme.Mint, Theme.MintShade, IconKind.Play);

        root.SetActive(false);
        return screen;
    }
}
