using System.Numerics;
using MonsterAtelier.Engine.UI;
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Game.Services.Ads;

/// <summary>The banner strip along the bottom of the screen: an ad badge, a coin and a line of
/// promotion. The local ad service shows and hides it; a tap on it is a banner click.</summary>
public sealed class AdBannerView : GameBehaviour
{
    public Action? clicked;
    public Button? button;
    public Image? coin;

    private float time;

    public bool IsVisible => Node.ActiveInHierarchy;

    /// <summary>How many times the strip came on screen.</summary>
    public int ShowCount { get; private set; }

    protected override void Awake() => button?.AddListener(() => clicked?.Invoke());

    public void Show()
    {
        if (Node.ActiveSelf)
        {
            return;
        }

        ShowCount++;
        Node.SetActive(true);
    }

    public void Hide() => Node.SetActive(false);

    protected override void Update()
    {
        time += Clock.UnscaledDeltaTime;
        if (coin is not null)
        {
            // A slow coin flip: the width breathes through zero and back.
            var w = MathF.Cos(time * 2.2f);
            coin.Node.LocalScale = new Vector3(MathF.Max(0.08f, MathF.Abs(w)), 1f, 1f);
        }
    }
}
