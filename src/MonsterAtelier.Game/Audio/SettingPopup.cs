/*
 * Builds and runs the settings card, and paints the row strips and arrows it is made of. Create
 * lays out the card and fills the public fields; Awake then reads the stored switch states and
 * attaches the handlers, so the fields must be filled before Awake runs. A tap on a switch travels
 * from its Button through Toggle.SetState to one of the ChangeState methods, which applies the
 * state, writes it to Prefs and marks the switch as touched. Show clears those marks and picks the
 * card's layout, and Hide turns them into analytics events. SettingsArt keeps each painted
 * picture, so later requests share one sprite.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Graphics.Painting;
using MonsterAtelier.Engine.UI;
using MonsterAtelier.Game.Content.Art;
using MonsterAtelier.Game.Content.Strings;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Scenes;
using MonsterAtelier.Game.Services;

namespace MonsterAtelier.Game.Audio;

/// <summary>Music, sound and vibration switches, the language selector, the version line, close
/// and (away from the home screen) a way home. A switch takes effect and is stored at once; the
/// analytics hear about it only when the popup closes, once per touched switch with its final state.</summary>
public sealed class SettingPopup : UIBase
{
    public Toggle? toggleMusic;
    public Toggle? toggleSound;
    public Toggle? toggleVibration;
    public Button? homeButton;
    public Button? buttonClose;
    public Label? textVer;
    public RectTransform? panelRT;
    public RectTransform? showButtonHomeRT;
    public RectTransform? hideButtonHomeRT;
    /// <summary>
    /// The three marks live from one Show to the next. A ChangeState method sets its own mark even
    /// when the switch ends up where it started, so off and on again still reports one event.
    /// </summary>
    public bool clickToggleMusic;
    public bool clickToggleSound;
    public bool clickToggleVibration;

    /// <summary>The card's picture. Pictures do not stretch cleanly, so it is swapped for one
    /// painted at the size of the layout in use.</summary>
    public Image? panelImage;

    /// <summary>
    /// Prefers the game manager's audio manager and falls back on the audio singleton. Both may be
    /// missing, so callers use the result with a null check and rely on the stored value instead.
    /// </summary>
    private static AudioManager? Audio => GameManager.Instance?.audioManager ?? AudioManager.Instance;

    /// <summary>
    /// A widget field that is still null here is skipped silently and stays without a handler,
    /// since nothing attaches one later.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        homeButton?.AddListener(OnHome);
        buttonClose?.AddListener(OnClose);
        if (textVer is not null)
        {
            textVer.Text = VersionText(AppVersion, Ctx.Info.showDebugLog);
        }

        // States first, handlers after: setting up plays nothing, stores nothing, marks nothing.
        toggleMusic?.SetState(Prefs.GetInt(DataGame.StateMusic, 1) == 1);
        // A switch with nothing stored starts on, because the default is 1. Any stored value other
        // than 1 shows as off.
        toggleSound?.SetState(Prefs.GetInt(DataGame.StateSoundFX, 1) == 1);
        toggleVibration?.SetState(Prefs.GetInt(DataGame.StateVibration, 1) == 1);
        if (toggleMusic is not null)
        {
            toggleMusic.callbackState = ChangeStateMusic;
        }

        if (toggleSound is not null)
        {
            toggleSound.callbackState = ChangeStateSound;
        }

        if (toggleVibration is not null)
        {
            toggleVibration.callbackState = ChangeStateVibration;
        }
    }

    /// <summary>
    /// Returning early while the popup is opening keeps the touched marks from being wiped and
    /// PopupHooks.Opened from being reported a second time for the same opening.
    /// </summary>
    public override void Show()
    {
        if (Opening)
        {
            return;
        }

        base.Show();
        clickToggleMusic = false;
        clickToggleSound = false;
        clickToggleVibration = false;

        // A missing game manager or home screen compares as not true, so the popup then takes the
        // layout with the home button.
        var onHome = GameManager.Instance?.homeUI?.isOpenning == true;
        homeButton?.Node.SetActive(!onHome);
        // The layout has to be copied before the picture is fitted, because FitPanelPicture reads
        // the size that this call has just written to panelRT.
        CopyRectTranform(panelRT, onHome ? hideButtonHomeRT : showButtonHomeRT);
        FitPanelPicture();
        PopupHooks.Opened();
    }

    /// <summary>
    /// A call on a closed popup, or on one that is already closing, does nothing. Without that
    /// check the same marks would send their events twice, because they are cleared only in Show.
    /// </summary>
    public override void Hide()
    {
        if (!isOpenning || isHideRunning)
        {
            return;
        }

        base.Hide();
        if (clickToggleMusic)
        {
            // The ?? binds tighter than the ?:, so this reads as (live state, or else stored
            // state) ? on : off. The stored value counts only when there is no audio manager.
            AnalyticsPushEvent.LogEvent(Audio?.stateMusic ?? IsOn(DataGame.StateMusic) ? "MUSIC_ON" : "MUSIC_OFF");
        }

        if (clickToggleSound)
        {
            AnalyticsPushEvent.LogEvent(Audio?.stateSoundFX ?? IsOn(DataGame.StateSoundFX) ? "SOUND_ON" : "SOUND_OFF");
        }

        if (clickToggleVibration)
        {
            // Vibration has no state in the audio manager, so the event goes by the value that
            // ChangeStateVibration stored.
            AnalyticsPushEvent.LogEvent(IsOn(DataGame.StateVibration) ? "VIBRATION_ON" : "VIBRATION_OFF");
        }

        PopupHooks.Closed();
    }

    public void ChangeStateMusic(bool isState)
    {
        // Marks, applies, stores, then plays the tap. Awake attaches this handler only after it
        // has shown the stored state, so the mark stands for a real change and not for setting up.
        clickToggleMusic = true;
        Audio?.StateMusic(isState);
        Store(DataGame.StateMusic, isState);
        GameManager.Instance?.PlayTap();
    }

    public void ChangeStateSound(bool isState)
    {
        clickToggleSound = true;
        // The new state must reach the audio manager before PlayTap below: switching sounds on is
        // then confirmed by an audible tap, and switching them off is not.
        Audio?.StateSounds(isState);
        Store(DataGame.StateSoundFX, isState);
        GameManager.Instance?.PlayTap(); // silent when sounds were just switched off
    }

    public void ChangeStateVibration(bool isState)
    {
        clickToggleVibration = true;
        Vibration.isRunVibration = isState;
        Store(DataGame.StateVibration, isState);
        GameManager.Instance?.PlayTap();
    }

    /// <summary>Gives <paramref name="originRT"/> the anchors, anchored position and size of <paramref name="copyRT"/>.</summary>
    public static void CopyRectTranform(RectTransform? originRT, RectTransform? copyRT)
    {
        // With either rectangle missing nothing is copied, so the origin keeps its whole layout
        // instead of a mixture of two.
        if (originRT is null || copyRT is null)
        {
            return;
        }

        originRT.AnchorMin = copyRT.AnchorMin;
        originRT.AnchorMax = copyRT.AnchorMax;
        originRT.AnchoredPosition = copyRT.AnchoredPosition;
        originRT.SizeDelta = copyRT.SizeDelta;
    }

    /// <summary>"Ver 1.2.3"; debug builds add the build's mark (the part after '+' of the
    /// informational version, shortened), so a tester can tell two builds of one version apart.</summary>
    public static string VersionText(string? informationalVersion, bool showDebugLog)
    {
        // A null or blank version reads as 1.0.0. Otherwise "1.2.3+abcdef0123" gives "Ver 1.2.3",
        // and "Ver 1.2.3-abcdef0" with showDebugLog, as the mark is cut to seven characters.
        var full = string.IsNullOrWhiteSpace(informationalVersion) ? "1.0.0" : informationalVersion.Trim();
        var plus = full.IndexOf('+', StringComparison.Ordinal);
        var version = plus >= 0 ? full[..plus] : full;
        var text = "Ver " + version;
        // The last condition covers a version that ends in '+': "1.2.3+" has no mark, so it gives
        // "Ver 1.2.3" without a trailing dash.
        if (showDebugLog && plus >= 0 && plus + 1 < full.Length)
        {
            var mark = full[(plus + 1)..];
            text += "-" + (mark.Length > 7 ? mark[..7] : mark);
        }

        return text;
    }

    /// <summary>The game's informational version, as the build wrote it.</summary>
    public static string? AppVersion =>
        typeof(SettingPopup).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;

    /// <summary>
    /// Uses the same default as Awake, so a switch that was never stored counts as on in both
    /// places.
    /// </summary>
    private bool IsOn(string key) => Prefs.GetInt(key, 1) == 1;

    /// <summary>
    /// Stores 1 or 0, the form that Awake and IsOn compare with 1, and saves on each change instead
    /// of waiting for the popup to close.
    /// </summary>
    private void Store(string key, bool isState)
    {
        Prefs.SetInt(key, isState ? 1 : 0);
        Prefs.Save();
    }

    /// <summary>
    /// Works only while both anchors are the same point, because SizeDelta is taken here as the
    /// card's full size in pixels. With spread anchors the old picture stays.
    /// </summary>
    private void FitPanelPicture()
    {
        if (panelImage is null || panelRT is null || panelRT.AnchorMin != panelRT.AnchorMax)
        {
            return;
        }

        var size = panelRT.SizeDelta;
        panelImage.Sprite = UiSprites.Panel((int)size.X, (int)size.Y);
    }

    /// <summary>
    /// The popup closes first, so events of touched switches are sent before HOME_CLICK. The
    /// interstitial is requested before the phase changes to home. Without a game manager only the
    /// closing and the event remain.
    /// </summary>
    private void OnHome()
    {
        var gm = GameManager.Instance;
        gm?.PlayTap();
        Hide();
        AnalyticsPushEvent.LogEvent("HOME_CLICK");
        gm?.adsMediation?.ShowInterstitial();
        gm?.ChangePhaseHome();
    }

    private void OnClose()
    {
        // Unlike OnHome, this asks for the interstitial before hiding, and it leaves the game's
        // phase alone.
        var gm = GameManager.Instance;
        gm?.PlayTap();
        gm?.ShowInterTapEveryWhere();
        Hide();
    }

    // ---- building ----------------------------------------------------------------------------

    public const string ObjectName = "SettingPopup";

    /// <summary>
    /// The constants depend on each other. Rows are centred at 215 + index * 160, so the four sit
    /// at 215, 375, 535 and 695. With a height of 140 that leaves 20 between them, and the last
    /// ends at 765, above the version line at 805.
    /// </summary>
    private const float CardWidth = 860;
    private const float RowWidth = 760;
    private const float RowHeight = 140;
    private const float FirstRowY = 215;
    private const float RowStep = 160;
    private const float VersionY = 805;
    private const float TrackWidth = 200;
    private const float TrackHeight = 100;
    private const float KnobSize = 84;
    private const float ArrowSize = 104;
    private const float EdgeInset = 25;

    /// <summary>Card sizes with and without the home button below the version line.</summary>
    public static readonly Vector2 SizeWithHome = new(CardWidth, 1070);
    /// <summary>
    /// The version line is 50 high around 805 and so ends at 830, which leaves 60 free below it on
    /// this card of 890. Adding a row means raising both card sizes and VersionY.
    /// </summary>
    public static readonly Vector2 SizeWithoutHome = new(CardWidth, 890);

    private static readonly Vector2 Center = new(0.5f, 0.5f);
    /// <summary>
    /// Anchor y runs downward: 0 is the top edge and 1 the bottom. Offsets from Top are therefore
    /// positive to go into the card, and offsets from Bottom negative.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>Builds the popup (closed) on a canvas; the language selector sits in its last row.</summary>
    public static (SettingPopup Popup, LanguageUI Language) Create(SceneObject canvas)
    {
        var (root, card) = Ui.Popup(canvas, ObjectName, SizeWithHome, Terms.Ui.Settings, Theme.Grape);
        var p = root.AddComponent<SettingPopup>();
        p.animator = root.GetComponent<ClipAnimator>();
        p.panelRT = card.GetComponent<RectTransform>();
        p.panelImage = card.GetComponent<Image>();
        // The two templates only hold a rectangle each. Show copies one of them onto the card, so
        // a layout is changed here and not on the card itself.
        p.showButtonHomeRT = Template(root, "ShowButtonHomeRT", SizeWithHome);
        p.hideButtonHomeRT = Template(root, "HideButtonHomeRT", SizeWithoutHome);

        // Usually first opened from the home screen: start in that layout, both cards painted now.
        CopyRectTranform(p.panelRT, p.hideButtonHomeRT);
        p.FitPanelPicture();

        // AutoPlayer finds this button by the path SettingPopup/Card/CloseButton, so renaming the
        // object breaks the robot's way of closing the popup.
        p.buttonClose = Ui.RoundButton(card, "CloseButton", new Vector2(1f, 0f), new Vector2(-30, 30), IconKind.Close, Theme.Coral, Theme.CoralShade, 120);
        p.toggleMusic = SwitchRow(card, "Music", 0, IconKind.Music, Theme.Grape, Terms.Ui.Music);
        p.toggleSound = SwitchRow(card, "Sound", 1, IconKind.Sound, Theme.Sky, Terms.Ui.Sound);
        p.toggleVibration = SwitchRow(card, "Vibration", 2, IconKind.Vibration, Theme.Coral, Terms.Ui.Vibration);
        var language = LanguageRow(card, 3);
        p.textVer = Ui.Label(card, "TextVer", Top, new Vector2(0, VersionY), new Vector2(RowWidth, 50), string.Empty, Theme.SmallTextSize, Theme.Ink.WithAlpha(0.55f), outline: false);
        // On the tall card the button is centred at 1070 - 115 = 955 and spans 880 to 1030, clear
        // of the version line. Show hides it on the home screen, where the short card would have
        // no room for it.
        p.homeButton = Ui.TextButton(card, "HomeButton", Bottom, new Vector2(0, -115), new Vector2(480, 150), Terms.Ui.Home, Theme.Sky, Theme.SkyShade, IconKind.Home);
        return (p, language);
    }

    /// <summary>
    /// The node is switched off because only its RectTransform is read. It sits under the popup's
    /// root and is not part of the card.
    /// </summary>
    private static RectTransform Template(SceneObject root, string name, Vector2 size)
    {
        var node = Ui.Node(root, name, Center, Vector2.Zero, size);
        node.SetActive(false);
        return node.GetComponent<RectTransform>()!;
    }

    private static SceneObject Row(SceneObject card, string name, int index, IconKind icon, Color iconColor)
    {
        var row = Ui.Image(card, name + "Row", Top, new Vector2(0, FirstRowY + index * RowStep), new Vector2(RowWidth, RowHeight),
            SettingsArt.RowSprite((int)RowWidth, (int)RowHeight)).Node;
        Ui.Image(row, "Icon", Left, new Vector2(80, -2), new Vector2(96, 96), UiSprites.Icon(icon, 96, iconColor));
        return row;
    }

    /// <summary>A row with an icon, a label and a switch; the switch object is "{name}Toggle".</summary>
    private static Toggle SwitchRow(SceneObject card, string name, int index, IconKind icon, Color iconColor, string term)
    {
        var row = Row(card, name, index, icon, iconColor);
        var labelLeft = 150f;
        // Gives 760 - 150 - 200 - 25 - 20 = 365. The label runs from 150 to 515 and the track
        // starts at 535, so the 20 is the gap between them.
        var labelWidth = RowWidth - labelLeft - TrackWidth - EdgeInset - 20;
        var label = Ui.Term(row, "Label", Left, new Vector2(labelLeft + labelWidth / 2f, -2), new Vector2(labelWidth, 80), term, Theme.ButtonTextSize * 0.9f, Theme.Ink, outline: false);
        label.Align = TextAlign.Left;

        var onSprite = SwitchSprites.Track((int)TrackWidth, (int)TrackHeight, on: true);
        var offSprite = SwitchSprites.Track((int)TrackWidth, (int)TrackHeight, on: false);
        var track = Ui.Image(row, name + "Toggle", Right, new Vector2(-EdgeInset - TrackWidth / 2f, 0), new Vector2(TrackWidth, TrackHeight), onSprite, raycast: true);
        var button = track.Node.AddComponent<Button>();
        // The knob sits at one end; the word is centred in the free part of the track.
        var knobX = TrackHeight / 2f;
        // Centres the word between the track's outline and the knob's near edge, which lies at 200
        // - 50 - 42 = 108 from the left. The off side uses the same distance from the right, as
        // its knob sits at the other end.
        var textX = (Theme.OutlineWidth + TrackWidth - knobX - KnobSize / 2f) / 2f;
        var textSize = new Vector2(TrackWidth - TrackHeight - 10, 60);

        var on = Ui.Stretch(track.Node, "On");
        Ui.Term(on, "Text", Left, new Vector2(textX, -3), textSize, Terms.On, Theme.SmallTextSize, Color.White);
        Ui.Image(on, "Knob", Right, new Vector2(-knobX, 0), new Vector2(KnobSize, KnobSize), SwitchSprites.Knob((int)KnobSize));

        var off = Ui.Stretch(track.Node, "Off");
        Ui.Term(off, "Text", Right, new Vector2(-textX, -3), textSize, Terms.Off, Theme.SmallTextSize, Theme.Ink.WithAlpha(0.7f), outline: false);
        Ui.Image(off, "Knob", Left, new Vector2(knobX, 0), new Vector2(KnobSize, KnobSize), SwitchSprites.Knob((int)KnobSize));

        var t = track.Node.AddComponent<Toggle>();
        t.imageBG = track;
        t.onBGSprite = onSprite;
        t.offBGSprite = offSprite;
        t.onObject = on;
        t.offObject = off;
        // Handing over the button spares Toggle.Awake its own lookup. Toggle adds the tap listener
        // itself, so none is added here.
        t.buttonClick = button;
        // No callback is attached yet, so this only makes the picture and the two sides agree.
        // SettingPopup.Awake replaces it with the stored state.
        t.SetState(true);
        return t;
    }

    /// <summary>The globe, then ‹ the language's own name › ("PrevButton", "LanguageName", "NextButton").</summary>
    private static LanguageUI LanguageRow(SceneObject card, int index)
    {
        var row = Row(card, "Language", index, IconKind.Language, Theme.Mint);
        // The arrows are centred at 150 + 52 = 202 and 760 - 25 - 52 = 683. Leaving 16 beside
        // each, the pill runs from 270 to 615 and is 345 wide.
        var prevX = 150f + ArrowSize / 2f;
        var nextX = RowWidth - EdgeInset - ArrowSize / 2f;
        var pillLeft = prevX + ArrowSize / 2f + 16;
        var pillRight = nextX - ArrowSize / 2f - 16;
        var pillWidth = pillRight - pillLeft;

        var prev = Ui.Image(row, "PrevButton", Left, new Vector2(prevX, -4), new Vector2(ArrowSize, ArrowSize), SettingsArt.ArrowSprite((int)ArrowSize, pointsRight: false), raycast: true);
        var next = Ui.Image(row, "NextButton", Left, new Vector2(nextX, -4), new Vector2(ArrowSize, ArrowSize), SettingsArt.ArrowSprite((int)ArrowSize, pointsRight: true), raycast: true);
        var pill = Ui.Image(row, "LanguageName", Left, new Vector2((pillLeft + pillRight) / 2f, 0), new Vector2(pillWidth, TrackHeight), SwitchSprites.Pill((int)pillWidth, (int)TrackHeight, Color.White));
        Ui.Term(pill.Node, "Text", Center, new Vector2(0, -3), new Vector2(pillWidth - 50, 70), Terms.Ui.LanguageName, Theme.BodyTextSize, Theme.Ink, outline: false);

        // LanguageUI adds its own listeners in Awake and skips missing buttons, so both must be
        // assigned before it wakes.
        var ui = row.AddComponent<LanguageUI>();
        ui.prevButton = prev.Node.AddComponent<Button>();
        ui.nextButton = next.Node.AddComponent<Button>();
        return ui;
    }
}

/// <summary>The settings card's own pieces: the soft row strips and the two arrow buttons.</summary>
internal static class SettingsArt
{
    /// <summary>
    /// Keyed by kind and size, and for arrows by direction too. A new parameter that changes the
    /// picture must go into the key, or callers would get a sprite painted for other values.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Cache = [];
    private static readonly Lock Gate = new();

    public static Sprite RowSprite(int width, int height) => Get(string.Create(CultureInfo.InvariantCulture, $"settings|row|{width}|{height}"), () => Row(width, height));

    public static Sprite ArrowSprite(int diameter, bool pointsRight) =>
        Get(string.Create(CultureInfo.InvariantCulture, $"settings|arrow|{diameter}|{pointsRight}"), () => Arrow(diameter, pointsRight));

    private static Sprite Get(string key, Func<PixelImage> paint)
    {
        // Painting happens inside the lock, so two threads asking for the same key get one sprite
        // and the work is done once. If painting throws, nothing is stored and the next request
        // tries again.
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out var s))
            {
                s = new Sprite(new Texture(key, paint()));
                Cache[key] = s;
            }

            return s;
        }
    }

    /// <summary>A strip pressed lightly into the card: a warm tint, shaded along its top edge.</summary>
    internal static PixelImage Row(int width, int height)
    {
        var img = new PixelImage(width, height);
        var p = new Painter(img);
        p.FillRoundedRect(0, 0, width, height, Theme.ButtonRadius, Color.Lerp(Theme.Cream, Theme.CreamShade, 0.5f));
        p.InnerShade(0, -7, 4, Color.Lerp(Theme.CreamShade, Theme.Ink, 0.12f));
        p.InnerShade(0, 3, 2, Color.White.WithAlpha(0.7f));
        return img;
    }

    /// <summary>A round Sky button with an arrow; the right-pointing one is the left one mirrored,
    /// so the pair matches to the pixel.</summary>
    internal static PixelImage Arrow(int diameter, bool pointsRight)
    {
        var left = UiArt.RoundButton(diameter, Theme.Sky, Theme.SkyShade, IconKind.Back);
        if (!pointsRight)
        {
            return left;
        }

        var img = new PixelImage(diameter, diameter);
        var p = new Painter(img);
        // The scale flips x to -x, which would land left of the image, and the translation then
        // moves it back in: at diameter 104, x = 0 goes to 104 and x = 104 to 0. The order of the
        // two matrices matters.
        p.DrawImage(left, Matrix3x2.CreateScale(-1f, 1f) * Matrix3x2.CreateTranslation(diameter, 0));
        return img;
    }
}
