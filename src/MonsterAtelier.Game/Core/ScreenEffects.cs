/*
 * Covers the screen while something changes behind it, and tells the player to wait or to confirm.
 * TransitionUI drives a ProceduralVideo, which draws its clip from a running time; Prepare picks
 * the clip and Show plays it, so Prepare belongs before the first Show. FadeBlackUI does a shorter
 * cover through a StateCanvasGroup. WaitingUI animates a label, and NotificationPopup reports its
 * opening and closing to PopupHooks. The transition, the popup and the hooks reach the rest of the
 * game through GameManager.Instance and skip whatever is absent there.
 */
using System.Collections;
using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Tweening;
using MonsterAtelier.Engine.UI;

namespace MonsterAtelier.Game.Core;

/// <summary>The show-phase transition: a full-screen procedural clip fades in, the change happens
/// behind it, and it fades out. No touch reaches the game meanwhile.</summary>
public sealed class TransitionUI : GameBehaviour
{
    public float durationTrasition = 1f;
    public ProceduralVideo? videoPlayerTransition;
    public Image? transitionRI;

    /// <summary>The clips; the first two are used.</summary>
    public List<string> videoClipsTransition = [ProceduralVideo.ClipBubbles, ProceduralVideo.ClipStars];

    /// <summary>
    /// True from Show until the fade-out has completed, so it is still true while callbackClose
    /// runs.
    /// </summary>
    public bool IsPlaying { get; private set; }

    /// <summary>A new random clip for the next transition.</summary>
    public void Prepare()
    {
        // Min lets a list with a single clip work, as both outcomes then pick index 0. The list
        // must not be empty.
        var pick = Ctx.Random.Next(2) == 0 ? videoClipsTransition[0] : videoClipsTransition[Math.Min(1, videoClipsTransition.Count - 1)];
        videoPlayerTransition?.Prepare(pick);
    }

    /// <summary>
    /// With the default duration of 1 the fade-in ends at 0.3 s, callbackClose runs at 1.1 s, the
    /// fade-out starts at 1.3 s and all is over at 1.6 s. Touches are blocked from the first line
    /// until the end. The music is stopped here and not started again by this class.
    /// </summary>
    public void Show(Action? callbackClose)
    {
        var gm = GameManager.Instance;
        gm?.ignoreRaycastUI?.SetActive(true);
        IsPlaying = true;
        videoPlayerTransition?.Play();
        if (transitionRI is not null)
        {
            transitionRI.Node.SetActive(true);
            transitionRI.Color = Color.White.WithAlpha(0f);
        }

        var audio = gm?.audioManager;
        audio?.Stop(Audio.TypeAudio.Music);
        if (audio?.audioClipData is { } clips)
        {
            audio.PlayOneShot(clips.transitionAudioClip, 1f, 0f);
        }

        // The tweens capture this local, so they keep working on the same image even if the field
        // is changed during the transition.
        var image = transitionRI;
        var seq = Tweens.Sequence();
        if (image is not null)
        {
            seq.Append(Tweens.To(() => image.Alpha, v => image.Alpha = v, 1f, 0.3f).SetEase(Ease.Linear));
        }
        else
        {
            // Without an image, a pause of the same length replaces the fade, so callbackClose
            // still comes at the same moment.
            seq.AppendInterval(0.3f);
        }

        // The cover stays full for durationTrasition in total: this wait plus the 0.2 s after the
        // callback, which gives the changed screen time to settle. Below 0.2 the wait is cut to
        // zero and the callback follows the fade-in directly.
        seq.AppendInterval(Math.Max(0f, durationTrasition - 0.2f));
        seq.AppendCallback(() => callbackClose?.Invoke());
        seq.AppendInterval(0.2f);
        if (image is not null)
        {
            seq.Append(Tweens.To(() => image.Alpha, v => image.Alpha = v, 0f, 0.3f).SetEase(Ease.Linear));
        }
        else
        {
            seq.AppendInterval(0.3f);
        }

        seq.SetUpdate(false).OnComplete(() =>
        {
            // The next clip is chosen only now, when the image has faded back to 0, so the switch
            // is not seen.
            Prepare();
            transitionRI?.Node.SetActive(false);
            videoPlayerTransition?.Stop();
            GameManager.Instance?.ignoreRaycastUI?.SetActive(false);
            IsPlaying = false;
        });
    }
}

/// <summary>Stands in for a video player: two drawn clips, prepared then played.</summary>
public sealed class ProceduralVideo : GameBehaviour
{
    public const string ClipBubbles = "Bubbles";
    public const string ClipStars = "Stars";

    /// <summary>
    /// Seconds into the clip. It grows only while playing, so Stop freezes the picture, and both
    /// Prepare and Play rewind it.
    /// </summary>
    private float time;
    private bool playing;

    public string? Prepared { get; private set; }
    public bool IsPrepared => Prepared is not null;

    public void Prepare(string clip)
    {
        Prepared = clip;
        time = 0f;
    }

    public void Play()
    {
        playing = true;
        time = 0f;
    }

    public void Stop() => playing = false;

    protected override void Awake()
    {
        var g = Node.GetComponent<CustomGraphic>() ?? Node.AddComponent<CustomGraphic>();
        g.OnDraw = Draw;
    }

    protected override void Update()
    {
        if (playing)
        {
            time += Clock.DeltaTime;
        }
    }

    private static readonly Color[] Palette =
    [
        Color.FromHex("#7B4DFF"), Color.FromHex("#3DDC97"), Color.FromHex("#FFC233"),
        Color.FromHex("#FF6B6B"), Color.FromHex("#4CC9F0"), Color.FromHex("#FF9BD2"),
    ];

    /// <summary>
    /// Each dot's place, size and colour come from its index and the time alone, so no per-dot
    /// state is stored and a rewind repeats the same motion. Any clip other than ClipStars, even
    /// none, takes the bubbles branch.
    /// </summary>
    private void Draw(IRenderer r, Matrix3x2 m, Vector2 size, float alpha)
    {
        var dot = Content.Art.UiSprites.Dot;
        if (Prepared == ClipStars)
        {
            r.DrawRect(m, size, Color.FromHex("#2B1B3D").MultiplyAlpha(alpha));
            for (var i = 0; i < 60; i++)
            {
                // Each dot sits 2.39996 rad (about 137.5 degrees) past the one before, which
                // spreads them around the centre. They turn at 0.6 to 1.08 rad per second,
                // depending on i % 5.
                var a = i * 2.39996f + time * (0.6f + (i % 5) * 0.12f);
                // At a height of 1000 the fixed part lies between 0 and 594, and the drift adds 0
                // to 200 before jumping back, every 0.67 s.
                var rad = (i * 37 % 100) / 100f * size.Y * 0.6f + time * 300f % (size.Y * 0.2f);
                var p = size / 2f + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
                var s = 20f + (i * 13 % 40) + 20f * MathF.Sin(time * 6f + i);
                var c = Palette[i % Palette.Length].MultiplyAlpha(alpha);
                r.DrawTexture(dot.Texture, dot.Source, Matrix3x2.CreateTranslation(p - new Vector2(s / 2f)) * m, new Vector2(s), c);
            }
        }
        else
        {
            r.DrawRect(m, size, Color.FromHex("#8EC5FC").MultiplyAlpha(alpha));
            for (var i = 0; i < 40; i++)
            {
                var x = (i * 97 % 100) / 100f * size.X;
                var speed = 500f + (i * 53 % 400);
                // Dots rise from 200 below the bottom edge to 200 above the top and then wrap. At
                // height 1000, dot 0 moves at 500 per second: y is 700 after 1 s, and it wraps at
                // 2.8 s. Dots are under 300 wide, so the 200 margin hides the jump.
                var y = size.Y + 200f - ((time * speed + i * 211) % (size.Y + 400f));
                var s = 90f + (i * 29 % 180) + 30f * MathF.Sin(time * 3f + i);
                var c = Palette[i % Palette.Length].MultiplyAlpha(alpha * 0.9f);
                r.DrawTexture(dot.Texture, dot.Source, Matrix3x2.CreateTranslation(new Vector2(x, y) - new Vector2(s / 2f)) * m, new Vector2(s), c);
            }
        }
    }
}

/// <summary>A short black fade behind which a screen change happens.</summary>
public sealed class FadeBlackUI : GameBehaviour
{
    public StateCanvasGroup? bgSCG;
    public Action? callbackFinish;

    /// <summary>
    /// Runs callShow at 0.21 s and callbackFinish at about 0.42 s. Each delay is slightly longer
    /// than the 0.2 s fade it waits for, so the change happens only once the cover is full.
    /// </summary>
    public void Show(Action? callShow, Action? callbackFinish)
    {
        this.callbackFinish = callbackFinish;
        if (bgSCG is null)
        {
            bgSCG = Node.GetComponent<StateCanvasGroup>() ?? Node.AddComponent<StateCanvasGroup>();
            // A new group is first sent to its off state, so the fade below starts from
            // transparent and not from whatever alpha the node had.
            bgSCG.SetState(false, 0f);
        }

        Node.SetActive(true);
        bgSCG.SetState(true, 0.2f);
        Tweens.DelayedCall(0.21f, () =>
        {
            callShow?.Invoke();
            Hide();
        }).SetUpdate(true);
    }

    /// <summary>
    /// Show calls this after callShow. The node is switched off only after the fade and the
    /// callback, because doing it earlier would cut the fade short.
    /// </summary>
    public void Hide()
    {
        bgSCG?.SetState(false, 0.2f);
        Tweens.DelayedCall(0.21f, () =>
        {
            callbackFinish?.Invoke();
            Node.SetActive(false);
        }).SetUpdate(true);
    }
}

/// <summary>The animated "processing" text: base, base., base.., base..., on real time.</summary>
public sealed class WaitingUI : GameBehaviour
{
    public Label? textLoading;
    public float timeNextTextLoading = 0.5f;

    protected override void OnEnable() => StartRoutine(Cycle());

    /// <summary>
    /// The text is looked up once per run, so a language change shows at the next enabling. A round
    /// of four steps takes 2 s at the default delay, and the label is tested for null only between
    /// rounds.
    /// </summary>
    private IEnumerator Cycle()
    {
        var baseText = Ctx.T("Processing");
        while (textLoading is not null)
        {
            foreach (var dots in (string[])["", ".", "..", "..."])
            {
                textLoading.Text = baseText + dots;
                yield return new WaitForSecondsRealtime(timeNextTextLoading);
            }
        }
    }
}

/// <summary>A message with one OK button.</summary>
public sealed class NotificationPopup : UIBase
{
    public Button? okButton;
    public Label? valueText;
    public Action? callbackHided;

    protected override void Start()
    {
        okButton?.AddListener(() =>
        {
            GameManager.Instance?.PlayTap();
            Hide();
        });
    }

    public override void Show()
    {
        base.Show();
        PopupHooks.Opened();
    }

    public override void Hide()
    {
        base.Hide();
        PopupHooks.Closed();
    }

    public void ShowWithText(string text)
    {
        if (valueText is not null)
        {
            valueText.Text = text;
        }

        Show();
    }

    /// <summary>
    /// The callback is stored before the popup opens, and passing null drops one left from earlier.
    /// ShowWithText by itself leaves the stored callback in place.
    /// </summary>
    public void ShowWithTextCallback(string text, Action? callbackHided)
    {
        this.callbackHided = callbackHided;
        ShowWithText(text);
    }

    public override void CallHided()
    {
        base.CallHided();
        // The field is cleared before the call, so the callback runs once, and one that reopens
        // this popup with a new callback does not have that one wiped.
        var cb = callbackHided;
        callbackHided = null;
        cb?.Invoke();
    }
}

/// <summary>What every popup does on opening and closing: pause the gift drop, switch album
/// input off while the album is open, and swap the banner for the bottom native panel.</summary>
public static class PopupHooks
{
    public static void Opened()
    {
        var gm = GameManager.Instance;
        gm?.giftManager?.PauseGiftDrop();
        if (gm?.albumUI?.isOpenning == true)
        {
            gm.albumManager?.SetStateControllInAlbum(false);
        }

        gm?.nativeAds?.ShowBottomNativeAdsPanel();
    }

    /// <summary>
    /// Whether the album is open is asked afresh here, not remembered from Opened, so its input
    /// comes back on only if it is open at closing time.
    /// </summary>
    public static void Closed()
    {
        var gm = GameManager.Instance;
        gm?.giftManager?.ResumeGiftDrop();
        if (gm?.albumUI?.isOpenning == true)
        {
            gm.albumManager?.SetStateControllInAlbum(true);
        }

        gm?.nativeAds?.HideBottomNativeAdsPanel();
    }
}
