/*
 * Runs one full-screen house ad from Open to Close and animates its decorations. Open resets the
 * state of the last showing, pauses the sound and takes one zero-length Step; from then on Update
 * feeds unscaled frame time to Step, which fades the ad in, reports completion, reveals the close
 * button and redraws countdown and showcase from Elapsed. Close hides the node, resumes the sound
 * and hands control back through the closed callback. Animate offsets from positions that Awake
 * records, so the image arrays must be filled before Awake and keep their length. The monster
 * parade at the end keeps its own clock and draws through a CustomGraphic callback.
 */
using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.UI;
using MonsterAtelier.Game.Content.Art;
using MonsterAtelier.Game.Content.Strings;
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Game.Services.Ads;

/// <summary>A full-screen house ad: a lively showcase of the game's modes, a countdown and a
/// close button. It takes every touch while open and pauses the game's sound. The local ad
/// service opens it and hears back when the countdown ends, when the player taps the call to
/// action and when the ad is closed. Runs on real time.</summary>
public sealed class HouseAdScreen : GameBehaviour
{
    public AdFormat format = AdFormat.Interstitial;
    public Button? closeButton;
    public Button? installButton;
    public Label? countdownText;
    public SceneObject? countdownPill;
    public CanvasGroup? group;

    // The showcase: letters that bounce, coins that hop, mode icons that pulse in turn.
    public Image[] letters = [];
    public Image[] coins = [];
    public Image[] modeIcons = [];
    public Image? glow;

    private Vector2[] letterHome = [];
    private Vector2[] coinHome = [];
    private Action? onCompleted;
    private Action? onClicked;
    private Action? onClosed;
    /// <summary>
    /// Number now on the countdown label; -1 means nothing written yet, 0 means the pill has been
    /// hidden.
    /// </summary>
    private int shownSeconds = -1;
    private bool closeShown;
    /// <summary>
    /// Set only when Open paused the sound, so Close resumes nothing that this ad did not pause.
    /// </summary>
    private bool audioPaused;

    public bool IsShowing { get; private set; }

    /// <summary>Real seconds since the ad opened.</summary>
    public float Elapsed { get; private set; }

    public float Duration { get; private set; }

    public float CloseDelay { get; private set; }

    /// <summary>The countdown has run out (for a rewarded video: the reward is earned).</summary>
    public bool Completed { get; private set; }

    public bool CloseVisible => closeShown;

    protected override void Awake()
    {
        closeButton?.AddListener(() =>
        {
            GameManager.Instance?.PlayTap();
            Close();
        });
        installButton?.AddListener(() =>
        {
            GameManager.Instance?.PlayTap();
            installButton.Node.LocalScale = new Vector3(1.12f, 1.12f, 1f);
            // The ad stays open after this tap, and the callback is null once Close has run.
            onClicked?.Invoke();
        });
        // Rest positions are recorded once, because Animate writes absolute positions from them;
        // reading the live position each frame would let the offsets pile up.
        letterHome = new Vector2[letters.Length];
        for (var i = 0; i < letters.Length; i++)
        {
            letterHome[i] = letters[i].Rect.AnchoredPosition;
        }

        coinHome = new Vector2[coins.Length];
        for (var i = 0; i < coins.Length; i++)
        {
            coinHome[i] = coins[i].Rect.AnchoredPosition;
        }
    }

    // The back key closes the ad once its close button is up, as on a phone.
    protected override void OnEnable() => Ctx.Ui.BackPressed += OnBack;

    protected override void OnDisable() => Ctx.Ui.BackPressed -= OnBack;

    private void OnBack()
    {
        // closeShown keeps its value after Close and is reset only by the next Open, so it cannot
        // stand alone here.
        if (IsShowing && closeShown)
        {
            Close();
        }
    }

    /// <summary>Shows the ad. <paramref name="duration"/>: seconds of the countdown;
    /// <paramref name="closeDelay"/>: seconds before the close button appears.</summary>
    public void Open(float duration, float closeDelay, Action? completed, Action? clicked, Action closed)
    {
        ArgumentNullException.ThrowIfNull(closed);
        // Negative times become 0. A duration of 0 completes inside Open, through the Step(0f) at
        // its end, and a closeDelay of 0 shows the close button there as well.
        Duration = MathF.Max(0f, duration);
        CloseDelay = MathF.Max(0f, closeDelay);
        onCompleted = completed;
        onClicked = clicked;
        onClosed = closed;
        Elapsed = 0f;
        Completed = false;
        shownSeconds = -1;
        closeShown = false;
        IsShowing = true;
        Node.SetActive(true);
        Node.SetAsLastSibling();
        closeButton?.Node.SetActive(false);
        countdownPill?.SetActive(true);
        if (group is not null)
        {
            group.Alpha = 0f;
        }

        var audio = GameManager.Instance?.audioManager;
        if (audio is not null)
        {
            audio.PauseAll();
            audioPaused = true;
        }

        // Puts the label, the button and the animation in their starting state now instead of on
        // the next Update.
        Step(0f);
    }

    /// <summary>Closes the ad (what the close button does).</summary>
    public void Close()
    {
        if (!IsShowing)
        {
            return;
        }

        // Cleared first, so a second Close, even one from inside the closed callback, returns at
        // the guard.
        IsShowing = false;
        Node.SetActive(false);
        if (audioPaused)
        {
            audioPaused = false;
            GameManager.Instance?.audioManager?.UnPauseAll();
        }

        // The callbacks are dropped before the call, so a handler that opens the screen again
        // keeps the ones it has just passed in. Closing early discards onCompleted uncalled, which
        // is how a skipped video earns nothing.
        var closed = onClosed;
        onClosed = null;
        onCompleted = null;
        onClicked = null;
        closed?.Invoke();
    }

    protected override void Update()
    {
        if (IsShowing)
        {
            Step(Clock.UnscaledDeltaTime);
        }
    }

    private void Step(float dt)
    {
        Elapsed += dt;
        if (group is not null && group.Alpha < 1f)
        {
            // Fade-in over 0.2 s of real time: at 0.05 s alpha is 0.25.
            group.Alpha = MathF.Min(1f, Elapsed / 0.2f);
        }

        if (!Completed && Elapsed >= Duration)
        {
            // The flag goes up before the call, so completion is reported at most once per Open.
            Completed = true;
            onCompleted?.Invoke();
        }

        if (!closeShown && Elapsed >= CloseDelay)
        {
            closeShown = true;
            closeButton?.Node.SetActive(true);
        }

        UpdateCountdown();
        Animate(Elapsed);
    }

    private void UpdateCountdown()
    {
        // Interstitials count down to the close button; rewarded videos to the reward.
        var target = format == AdFormat.Rewarded ? Duration : CloseDelay;
        var running = format == AdFormat.Rewarded ? !Completed : !closeShown;
        if (!running)
        {
            // 0 marks the pill as hidden, so it is switched off once and not on each later frame.
            if (shownSeconds != 0)
            {
                shownSeconds = 0;
                countdownPill?.SetActive(false);
            }

            return;
        }

        // Rounds up, so 5 s left reads "5" and 4.2 s also reads "5". The small subtraction stops
        // rounding error from showing a second too many: 3.00001 left gives 3, not 4. The lower
        // bound keeps "1" on screen until the countdown has really ended.
        var seconds = Math.Max(1, (int)MathF.Ceiling(target - Elapsed - 1e-4f));
        // The text is rebuilt only when the whole second changes, not each frame.
        if (seconds == shownSeconds || countdownText is null)
        {
            return;
        }

        shownSeconds = seconds;
        countdownText.Text = format == AdFormat.Rewarded
            ? Ctx.Localizer.Format(Terms.Ui.AdCountdown, seconds)
            : seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Animate(float t)
    {
        for (var i = 0; i < letters.Length; i++)
        {
            // hop runs from 0 (at rest) to 1 (top), and each letter is 0.55 radians ahead of the
            // one before, which makes a wave. At hop 0 the scale is 1.08 wide by 0.92 high; at hop
            // 1 it is 1 by 1.
            var hop = MathF.Abs(MathF.Sin(t * 4.2f + i * 0.55f));
            letters[i].Rect.AnchoredPosition = letterHome[i] - new Vector2(0, 38f * hop);
            var squash = 1f - 0.08f * (1f - hop); // flatter as it lands
            letters[i].Node.LocalScale = new Vector3(2f - squash, squash, 1f);
        }

        for (var i = 0; i < coins.Length; i++)
        {
            // Three speeds (2.4, 2.7, 3.0) and a shifted start keep the coins out of step. The
            // sideways sway uses half the phase, so one full sway spans four hops, while the tilt
            // changes side with each hop.
            var phase = t * (2.4f + 0.3f * (i % 3)) + i * 1.3f;
            var hop = MathF.Abs(MathF.Sin(phase));
            coins[i].Rect.AnchoredPosition = coinHome[i] + new Vector2(14f * MathF.Sin(phase * 0.5f), -70f * hop);
            coins[i].Node.LocalRotation = 18f * MathF.Sin(phase);
        }

        // One mode at a time swells, round and round.
        if (modeIcons.Length > 0)
        {
            // Each icon gets 0.7 s. With three icons at t = 1.6, turn is about 2.29, so icon 2 is
            // lit with k about 0.29 and a scale of about 1.14. The sine is 0 at both ends of a
            // turn, so the swell passes on without a jump.
            var turn = t / 0.7f;
            var lit = (int)turn % modeIcons.Length;
            var k = turn - MathF.Floor(turn);
            for (var i = 0; i < modeIcons.Length; i++)
            {
                var s = i == lit ? 1f + 0.18f * MathF.Sin(MathF.PI * k) : 1f;
                modeIcons[i].Node.LocalScale = new Vector3(s, s, 1f);
            }
        }

        if (glow is not null)
        {
            var s = 1f + 0.08f * MathF.Sin(t * 3f);
            glow.Node.LocalScale = new Vector3(s, s, 1f);
            glow.Node.LocalRotation = t * 20f;
        }

        if (closeButton is not null && closeShown)
        {
            // Once the reward is earned the close button asks to be tapped.
            var s = format == AdFormat.Rewarded && Completed ? 1f + 0.06f * MathF.Sin(t * 8f) : 1f;
            closeButton.Node.LocalScale = new Vector3(s, s, 1f);
        }

        // Lets the tap's swell die down by 0.02 a frame, whatever the frame time: 1.12 is back to
        // 1 in six frames. The 1.001 threshold ignores float residue.
        if (installButton is not null && installButton.Node.LocalScale.X > 1.001f)
        {
            var s = MathF.Max(1f, installButton.Node.LocalScale.X - 0.02f);
            installButton.Node.LocalScale = new Vector3(s, s, 1f);
        }
    }
}

/// <summary>Little monsters drawn straight into the ad: wobbling blobs with googly eyes.</summary>
public sealed class AdMonsterParade : GameBehaviour
{
    private static readonly Color[] Bodies = [Theme.Mint, Theme.Coral, Theme.Sky, Theme.Sun, Theme.Grape];

    private float time;

    protected override void Awake()
    {
        var g = Node.GetComponent<CustomGraphic>() ?? Node.AddComponent<CustomGraphic>();
        // Keeps the drawing from taking touches meant for the buttons.
        g.RaycastTarget = false;
        g.OnDraw = Draw;
    }

    protected override void OnEnable() => time = 0f;

    protected override void Update() => time += Clock.UnscaledDeltaTime;

    /// <summary>
    /// Splits the width into four equal columns, one monster each. In an 800 by 300 area a column
    /// is 200 wide, and at phase 0 the body is 156 by 186 with its bottom at y = 290. Later blobs
    /// cover earlier ones, so the order of the calls matters.
    /// </summary>
    private void Draw(IRenderer r, Matrix3x2 m, Vector2 size, float alpha)
    {
        var dot = UiSprites.Dot;
        const int count = 4;
        var step = size.X / count;
        for (var i = 0; i < count; i++)
        {
            var phase = time * 3.1f + i * 1.7f;
            var hop = MathF.Abs(MathF.Sin(phase));
            // Width and height wobble in opposite directions by 6%, so a monster gets wider as it
            // gets shorter.
            var w = step * 0.78f * (1f + 0.06f * MathF.Sin(phase * 2f));
            var h = size.Y * 0.62f * (1f - 0.06f * MathF.Sin(phase * 2f));
            var cx = step * (i + 0.5f);
            var bottom = size.Y - 10f - 60f * hop;
            var body = Bodies[i % Bodies.Length];
            var outline = 12f;
            // The outline is a larger dark blob behind the body: 12 more in each dimension leaves
            // a rim of 6.
            Blob(r, dot, m, new Vector2(cx, bottom - h / 2f), new Vector2(w + outline, h + outline), Theme.Ink.MultiplyAlpha(alpha));
            Blob(r, dot, m, new Vector2(cx, bottom - h / 2f), new Vector2(w, h), body.MultiplyAlpha(alpha));

            // Cheeks, eyes that look around, a wide mouth.
            var eyeY = bottom - h * 0.62f;
            var look = new Vector2(8f * MathF.Sin(time * 1.3f + i), 4f * MathF.Cos(time * 1.1f + i));
            // e is -1 for the left side and +1 for the right, mirroring eye and cheek about cx.
            for (var e = -1; e <= 1; e += 2)
            {
                var eye = new Vector2(cx + e * w * 0.2f, eyeY);
                var er = w * 0.17f;
                Blob(r, dot, m, eye, new Vector2(er * 2f + 8f), Theme.Ink.MultiplyAlpha(alpha));
                Blob(r, dot, m, eye, new Vector2(er * 2f), Color.White.MultiplyAlpha(alpha));
                Blob(r, dot, m, eye + look, new Vector2(er), Theme.Ink.MultiplyAlpha(alpha));
                Blob(r, dot, m, eye + look - new Vector2(er * 0.2f), new Vector2(er * 0.3f), Color.White.MultiplyAlpha(alpha));
                Blob(r, dot, m, new Vector2(cx + e * w * 0.33f, bottom - h * 0.36f), new Vector2(w * 0.14f, w * 0.08f), Theme.Blush.MultiplyAlpha(alpha * 0.8f));
            }

            // Maps the sine to 0..1, so the mouth's height moves between 0.08 and 0.18 of the body
            // width.
            var open = 0.5f + 0.5f * MathF.Sin(phase * 2f);
            Blob(r, dot, m, new Vector2(cx, bottom - h * 0.3f), new Vector2(w * 0.3f, w * (0.08f + 0.1f * open)), Theme.Ink.MultiplyAlpha(alpha));
        }
    }

    /// <summary>
    /// Turns a centre into the top-left corner that the texture is drawn from. The translation
    /// stands left of m, so it applies in local space before the node's own transform.
    /// </summary>
    private static void Blob(IRenderer r, Sprite dot, Matrix3x2 m, Vector2 centre, Vector2 size, Color c) =>
        r.DrawTexture(dot.Texture, dot.Source, Matrix3x2.CreateTranslation(centre - size / 2f) * m, size, c);
}
