using System.Globalization;
using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Graphics.Painting;
using MonsterAtelier.Engine.Tweening;
using MonsterAtelier.Engine.UI;
using MonsterAtelier.Game.Content.Art;
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Game.Audio;

/// <summary>A two-state switch on a button: a tap flips it. The switch only shows its state and
/// reports it; whoever owns it decides what the state means and stores it.</summary>
public sealed class Toggle : GameBehaviour
{
    public Action<bool>? callbackState;
    public SceneObject? onObject;
    public SceneObject? offObject;
    public Image? imageBG;
    public Sprite? onBGSprite;
    public Sprite? offBGSprite;
    public Button? buttonClick;
    public bool isState;

    private string PopId => "TogglePop" + Node.InstanceId.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        buttonClick ??= Node.GetComponent<Button>();
        buttonClick?.AddListener(OnClick);
    }

    /// <summary>Shows the state and tells <see cref="callbackState"/>. Safe before the switch has
    /// woken, so its owner can set it up from the stored value before attaching a callback.</summary>
    public void SetState(bool isState)
    {
        onObject?.SetActive(isState);
        offObject?.SetActive(!isState);
        if (imageBG is not null)
        {
            imageBG.Sprite = isState ? onBGSprite : offBGSprite;
        }

        this.isState = isState;
        callbackState?.Invoke(isState);
    }

    private void OnClick()
    {
        SetState(!isState);
        Pop(isState ? onObject : offObject);
    }

    /// <summary>The side that just appeared pops in a little, so the flip reads as movement.</summary>
    private void Pop(SceneObject? shown)
    {
        if (shown is null)
        {
            return;
        }

        Tweens.Complete(PopId);
        shown.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        Tweens.To(() => shown.LocalScale, v => shown.LocalScale = v, Vector3.One, 0.18f)
            .SetEase(Ease.OutBack).SetId(PopId).SetUpdate(true);
    }
}

/// <summary>The switch pictures: a recessed pill track and a round knob, painted once per size.</summary>
public static class SwitchSprites
{
    /// <summary>Track colour of a switch that is off: a muted lilac grey that still belongs to the palette.</summary>
    public static readonly Color OffTrack = Color.FromHex("#CBBFDC");

    private static readonly Dictionary<string, Sprite> Cache = [];
    private static readonly Lock Gate = new();

    public static Sprite Track(int width, int height, bool on) =>
        Get(Key("track", width, height, on ? 1 : 0), () => Groove(width, height, on ? Theme.Mint : OffTrack));

    /// <summary>A recessed pill in <paramref name="face"/> (the language name sits in a white one).</summary>
    public static Sprite Pill(int width, int height, Color face) =>
        Get(Key("pill", width, height, face.ToString()), () => Groove(width, height, face));

    public static Sprite Knob(int diameter) => Get(Key("knob", diameter, diameter, 0), () => PaintKnob(diameter));

    private static Sprite Get(string key, Func<PixelImage> paint)
    {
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

    private static string Key(string kind, int w, int h, object extra) =>
        string.Create(CultureInfo.InvariantCulture, $"switch|{kind}|{w}|{h}|{extra}");

    /// <summary>A pill that sits into the card: darker at the top edge, a light lip at the bottom.</summary>
    internal static PixelImage Groove(int width, int height, Color face)
    {
        var img = new PixelImage(width, height);
        var p = new Painter(img);
        var o = Theme.OutlineWidth;
        var h = height - 2 * o;
        p.FillRoundedRect(o, o, width - 2 * o, h, h / 2f, face);
        p.InnerShade(0, -10, 5, Color.Lerp(face, Theme.Ink, 0.35f).WithAlpha(0.55f));
        p.InnerShade(0, 4, 3, Color.White.WithAlpha(0.45f));
        p.Outline(o, Theme.Ink);
        return img;
    }

    private static PixelImage PaintKnob(int diameter)
    {
        var img = new PixelImage(diameter, diameter);
        var p = new Painter(img);
        var o = Theme.OutlineWidth;
        var r = diameter / 2f - o;
        var c = diameter / 2f;
        p.FillCircle(c, c, r, Color.White);
        p.InnerShade(0, r * 0.22f, r * 0.12f, Theme.CreamShade);
        p.FillEllipse(c - r * 0.25f, c - r * 0.42f, r * 0.34f, r * 0.18f, Color.White.WithAlpha(0.9f));
        p.Outline(o, Theme.Ink);
        return img;
    }
}
