using MonsterAtelier.Engine.Core;
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Game.Services;

/// <summary>Sends analytics events. Until the sender is wired to a service, events go to the log
/// and to <see cref="Sent"/> (what tests read).</summary>
public sealed class AnalyticsPushEvent : GameBehaviour
{
    [ThreadStatic]
    private static AnalyticsPushEvent? instance;

    public static AnalyticsPushEvent? Instance => instance;

    public List<string> Sent { get; } = [];

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public static void LogEvent(string valueLog, params (string Name, string Value)[] parameters)
    {
        var self = instance;
        if (self is null)
        {
            return;
        }

        self.Sent.Add(valueLog);
        self.Ctx.Log.Debug("<color=cyan>Event</color> " + valueLog);
    }
}

/// <summary>The ad pacing controller's face to the game: interstitials on taps and at Done, and the
/// rewarded request whose callback is called exactly once.</summary>
public class AdsMediation : GameBehaviour
{
    [ThreadStatic]
    private static AdsMediation? instance;

    public static AdsMediation? Instance => instance;

    public int InterstitialRequests { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public virtual void ShowInterstitial()
    {
        InterstitialRequests++;
        Ctx.Log.Debug("<color=orange>Inter requested</color>");
    }

    /// <summary>Grants at once when the build skips videos; otherwise there is no video to show yet.</summary>
    public virtual void ShowRewardedAd(Action<bool> callBackWatched)
    {
        if (Ctx.Info.ignoreVideoAds)
        {
            callBackWatched(true);
            return;
        }

        GameManager.Instance?.notificationPopup?.ShowWithText(Ctx.T("AdsAreNotReady!"));
        AnalyticsPushEvent.LogEvent("ADS_REWARD_FAIL");
        callBackWatched(false);
    }
}
