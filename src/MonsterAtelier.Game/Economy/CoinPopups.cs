/*
 * Shows the coin total and runs the popups that pay coins or ask a question. A tap on the counter
 * opens the earn-coins popup; a watched rewarded video hides that one and opens the reward popup,
 * whose stored callback adds the coins to GameManager. The counter hears of a new total through
 * the callbackTextCoin list while it is enabled. The popups take their timing from UIBase: Hide
 * only starts the closing, and CallHided runs after the delay, which is where results go back to
 * callers.
 */
using System.Globalization;
using MonsterAtelier.Engine.UI;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Services;

namespace MonsterAtelier.Game.Economy;

/// <summary>The coin counter: mirrors the central total and plays a short gain effect on every
/// step of a count; tapping it opens the earn-coins popup.</summary>
public sealed class CoinUI : GameBehaviour
{
    public Label? coinText;
    public Button? showButton;
    public ClipAnimator? animator;

    /// <summary>The shine sweep over the coin icon.</summary>
    public ClipAnimator? uIShiny;

    /// <summary>
    /// Holds the very delegate that OnEnable added, so that OnDisable removes the same one; null
    /// while not subscribed.
    /// </summary>
    private Action<int>? subscribed;

    public int EffectCount { get; private set; }

    protected override void Awake()
    {
        showButton?.AddListener(() =>
        {
            var gm = GameManager.Instance;
            gm?.PlayTap();
            gm?.ShowInterTapEveryWhere();
            gm?.earnCoinsPopup?.Show();
        });
    }

    protected override void OnEnable()
    {
        var gm = GameManager.Instance;
        if (gm is null)
        {
            return;
        }

        subscribed = SetTextCoinWithFX;
        gm.callbackTextCoin.Add(subscribed);
        // The first fill goes through SetTextCoin, so a total that changed while the counter was
        // disabled appears without the gain effect and without raising EffectCount.
        SetTextCoin(gm.coinTotal);
    }

    protected override void OnDisable()
    {
        var gm = GameManager.Instance;
        if (gm is not null && subscribed is not null)
        {
            gm.callbackTextCoin.Remove(subscribed);
        }

        subscribed = null;
    }

    public void SetTextCoin(int valueCoin)
    {
        if (coinText is not null)
        {
            coinText.Text = valueCoin.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetTextCoinWithFX(int valueCoin)
    {
        SetTextCoin(valueCoin);
        EffectCount++;
        animator?.Play("GetGold");
        uIShiny?.Play("Shine");
    }
}

/// <summary>Offers coins for a watched rewarded video.</summary>
public sealed class EarnCoinsPopup : UIBase
{
    public int coinGetted = 20;
    public Button? getCoinAdsButton;
    public Button? closeButton;
    public Label? detailText;
    public Label? valueInButtonGetCoinText;

    protected override void Awake()
    {
        base.Awake();
        getCoinAdsButton?.AddListener(OnAdsButton);
        closeButton?.AddListener(() =>
        {
            var gm = GameManager.Instance;
            gm?.PlayTap();
            gm?.ShowInterTapEveryWhere();
            Hide();
        });
        // Written once here, so a later change of coinGetted reaches the detail text at the next
        // Show and the payout, but not this label.
        if (valueInButtonGetCoinText is not null)
        {
            valueInButtonGetCoinText.Text = coinGetted.ToString(CultureInfo.InvariantCulture);
        }
    }

    public override void Show()
    {
        base.Show();
        PopupHooks.Opened();
        if (detailText is not null)
        {
            detailText.Text = Ctx.Localizer.Format("NeedMoreCoin", "<color=red>" + coinGetted.ToString(CultureInfo.InvariantCulture) + "</color>");
        }
    }

    public override void Hide()
    {
        base.Hide();
        PopupHooks.Closed();
    }

    private void OnAdsButton()
    {
        var gm = GameManager.Instance;
        gm?.PlayTap();
        AnalyticsPushEvent.LogEvent("ADS_REWARD_CLICK_" + DataGame.AdsPosEarnCoin);
        var ads = gm?.adsMediation;
        if (ads is null)
        {
            return;
        }

        ads.ShowRewardedAd(watched =>
        {
            // An unwatched video leaves the popup open and pays nothing.
            if (!watched)
            {
                return;
            }

            AnalyticsPushEvent.LogEvent("ADS_REWARD_COMPLETED_" + DataGame.AdsPosEarnCoin);
            Hide();
            // The coins wait until the reward popup has hidden. GameManager.Instance is read again
            // at that moment instead of reusing the captured gm.
            gm?.rewardedPopup?.ShowCallback(() => GameManager.Instance?.AddValueCoin(coinGetted, 0.2f));
        });
    }
}

/// <summary>"You got a reward": the caller's reward is paid once the popup has finished hiding.</summary>
public sealed class RewardedPopup : UIBase
{
    public Button? getButton;
    public Action? callbackHided;

    protected override void Awake()
    {
        base.Awake();
        getButton?.AddListener(() =>
        {
            GameManager.Instance?.PlayTap();
            Hide();
        });
    }

    public void ShowCallback(Action callbackHided)
    {
        // Stored before Show, so the new caller's reward has replaced the previous one by the time
        // the popup can close.
        this.callbackHided = callbackHided;
        Show();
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

    public override void CallHided()
    {
        // The base call comes first because it clears isOpenning; a callback that opens this same
        // popup again would otherwise be turned away by the guard in UIBase.Show.
        base.CallHided();
        callbackHided?.Invoke();
    }
}

/// <summary>A yes/no question; tells its caller which button closed it.</summary>
public sealed class QuestNotificationPopup : UIBase
{
    public Button? okButton;
    public Button? closeButton;
    public Label? valueText;
    public Action<bool>? callbackHided;
    /// <summary>
    /// The answer handed to the callback: Show resets it to false and only the OK button sets it,
    /// so the close button reports false.
    /// </summary>
    public bool isOk;

    protected override void Awake()
    {
        base.Awake();
        okButton?.AddListener(() =>
        {
            GameManager.Instance?.PlayTap();
            // Must be set by the time CallHided reads it, hence before Hide.
            isOk = true;
            Hide();
        });
        closeButton?.AddListener(() =>
        {
            GameManager.Instance?.PlayTap();
            Hide();
        });
    }

    public void ShowWithText(string text)
    {
        if (valueText is not null)
        {
            valueText.Text = text;
        }

        Show();
    }

    public void ShowWithTextCallback(string text, Action<bool> callbackHided)
    {
        this.callbackHided = callbackHided;
        ShowWithText(text);
    }

    public override void Show()
    {
        base.Show();
        PopupHooks.Opened();
        isOk = false;
    }

    public override void Hide()
    {
        base.Hide();
        PopupHooks.Closed();
    }

    public override void CallHided()
    {
        base.CallHided();
        // Copied and cleared before the call, so a callback may ask a follow-up question through
        // ShowWithTextCallback without losing its new callback, and a later plain ShowWithText
        // does not answer an old caller.
        var cb = callbackHided;
        callbackHided = null;
        cb?.Invoke(isOk);
    }
}
