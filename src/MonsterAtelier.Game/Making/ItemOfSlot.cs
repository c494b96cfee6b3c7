/*
 * Drives one cell of the item grid, from showing its lock to buying, unlocking and picking the
 * item. SetData binds an item and works out its lock state from the saved ownership entry, where 0
 * means owned. A tap on an owned item plays a sound and calls callbackClick; a tap on a locked one
 * goes to SetStateUpdate, which charges coins or shows a rewarded ad, then saves ownership and
 * calls UnlockItem. Cells on the same thread share one tap-sound player, so a new tap cuts off the
 * previous sound.
 */
using System.Globalization;
using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Tweening;
using MonsterAtelier.Engine.UI;
using MonsterAtelier.Game.Audio;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Services;

namespace MonsterAtelier.Game.Making;

/// <summary>One cell of the item grid: the item's picture and, when it is not owned, its lock.</summary>
public sealed class ItemOfSlot : GameBehaviour
{
    /// <summary>
    /// ThreadStatic gives each thread its own value, so the player is shared by cells on one thread
    /// but not across threads.
    /// </summary>
    [ThreadStatic]
    private static AudioPlayer? tapPlayer;

    /// <summary>The player of the last item-tap sound while it plays.</summary>
    public static AudioPlayer? tapItemAP
    {
        get => tapPlayer;
        set => tapPlayer = value;
    }

    public SlotData slotData;
    /// <summary>
    /// The cell's own lock state, which can differ from slotData.stateOfSlot: a bought item is
    /// Unlock here while its data may still say Gold.
    /// </summary>
    public StateOfSlot stateOfSlot;
    public Action<SlotData>? callbackClick;
    public Image? iconImage;
    public Label? priceText;
    public SceneObject? lockbackObject;
    public SceneObject? lockGoldObject;
    public SceneObject? lockAdObject;
    public SceneObject? focusObject;
    public SceneObject? unlockObject;
    public SceneObject? earnGoldObject;
    public Button? button;

    /// <summary>The cell's visuals (its first child), pulsed while picked.</summary>
    public SceneObject Visual => Node.Children.Count > 0 ? Node.Children[0] : Node;

    /// <summary>
    /// The instance id keeps tween ids apart, so killing one cell's animation leaves the other
    /// cells' running.
    /// </summary>
    private string Key(string what) => Node.InstanceId.ToString(CultureInfo.InvariantCulture) + what;

    public string PickTweenId => Key("PickItem");

    public string UnlockTweenId => Key("UnlockItem");

    /// <summary>The grid cells this one hides the marker of (the edit screen's current cells).</summary>
    public Func<IEnumerable<ItemOfSlot>>? siblings;

    protected override void Start() => button?.AddListener(OnTap);

    protected override void OnEnable()
    {
        var node = Node;
        // The entry pop scales the node itself, while the pick pulse scales Visual, so the two do
        // not fight when the cell has a child.
        node.LocalScale = Vector3.Zero;
        Tweens.To(() => node.LocalScale, v => node.LocalScale = v, Vector3.One, 0.2f).SetTarget(node);
    }

    protected override void OnDisable()
    {
        // Restores full size in case the cell is disabled in the middle of its 0.2 second entry
        // pop.
        Node.LocalScale = Vector3.One;
        Tweens.KillTarget(Node);
        // Completed rather than killed, because the sequence's closing callback is what hides the
        // unlock badge.
        Tweens.Complete(UnlockTweenId);
        UnPickItem();
        // The player is shared, so disabling a cell stops the sound even if another cell started
        // it.
        if (tapItemAP is { stateAudio: not StateAudio.Stop } p)
        {
            p.Stop();
            tapItemAP = null;
        }
    }

    public void SetData(SlotData data, Action<SlotData> click)
    {
        slotData = data;
        callbackClick = click;
        if (iconImage is not null)
        {
            iconImage.Sprite = data.icon;
        }

        if (priceText is not null)
        {
            priceText.Text = data.priceGold.ToString(CultureInfo.InvariantCulture);
        }

        // A saved 0 overrides the lock in the item data, which is how earlier purchases reappear
        // as unlocked.
        if (Prefs.GetInt(data.OwnershipKey, -1) == 0)
        {
            stateOfSlot = StateOfSlot.Unlock;
        }
        else
        {
            stateOfSlot = data.stateOfSlot;
            // Items that are free from the start get an ownership entry the first time they are
            // shown. Without it IsOwned would be false and a tap would reach SetStateUpdate, which
            // has no case for Unlock, so the item could not be picked.
            if (stateOfSlot == StateOfSlot.Unlock && !Prefs.HasKey(data.OwnershipKey))
            {
                Prefs.SetInt(data.OwnershipKey, 0);
                Prefs.Save();
            }
        }

        SetStateFirst();
    }

    public void SetStateFirst()
    {
        lockbackObject?.SetActive(stateOfSlot != StateOfSlot.Unlock);
        lockGoldObject?.SetActive(stateOfSlot == StateOfSlot.Gold);
        lockAdObject?.SetActive(stateOfSlot == StateOfSlot.Ads);
        focusObject?.SetActive(false);
        unlockObject?.SetActive(false);
        earnGoldObject?.SetActive(false);
    }

    public bool IsOwned => Prefs.GetInt(slotData.OwnershipKey, -1) == 0;

    private void OnTap()
    {
        // The cells are asked for at tap time, and their earn-gold markers are cleared first so
        // that at most the tapped one can show it afterwards.
        if (siblings is not null)
        {
            foreach (var c in siblings())
            {
                c.DeActiveEarnGold();
            }
        }

        if (!IsOwned)
        {
            SetStateUpdate();
            return;
        }

        var audio = GameManager.Instance?.audioManager;
        if (audio?.audioClipData is { tapItemsAudioClip.Count: > 0 } clips)
        {
            if (tapItemAP is { stateAudio: not StateAudio.Stop } prev)
            {
                prev.Stop();
            }

            var clip = clips.tapItemsAudioClip.GetRandom();
            // The callback empties the shared reference when the sound ends, so later taps do not
            // try to stop a finished player.
            tapItemAP = audio.PlayOneShotReturnRef(clip, 1f, 0f, () => tapItemAP = null);
        }

        callbackClick?.Invoke(slotData);
    }

    public void SetStateUpdate()
    {
        var gm = GameManager.Instance;
        gm?.PlayTap();
        if (gm is null)
        {
            return;
        }

        // Uses the lock type from the item data, which says how the item is obtained, and expects
        // an item that is not owned yet.
        switch (slotData.stateOfSlot)
        {
            case StateOfSlot.Gold:
                // With 250 coins and a price of 300 the marker and the earn-coins popup appear and
                // nothing is charged; exactly 300 is enough to buy.
                if (gm.coinTotal < slotData.priceGold)
                {
                    earnGoldObject?.SetActive(true);
                    gm.earnCoinsPopup?.Show();
                    return;
                }

                AnalyticsPushEvent.LogEvent("BUY_" + slotData.name);
                gm.AddValueCoin(-slotData.priceGold, 0.2f);
                // Ownership is saved before UnlockItem, because that call runs callbackClick and
                // code reached from there should already find the item owned.
                Own();
                UnlockItem(true);
                break;

            case StateOfSlot.Ads:
                AnalyticsPushEvent.LogEvent("ADS_REWARD_CLICK_" + slotData.name);
                var ads = gm.adsMediation;
                // The reward arrives later through the callback. An ad that was not watched leaves
                // the item locked and saves nothing.
                ads?.ShowRewardedAd(watched =>
                {
                    if (!watched)
                    {
                        return;
                    }

                    AnalyticsPushEvent.LogEvent("ADS_REWARD_COMPLETED_" + slotData.name);
                    Own();
                    UnlockItem(true);
                });
                break;
        }
    }

    private void Own()
    {
        Prefs.SetInt(slotData.OwnershipKey, 0);
        Prefs.Save();
    }

    public void UnlockItem(bool isSelected)
    {
        var gm = GameManager.Instance;
        var clip = gm?.audioManager?.audioClipData?.itemUnlockAudioClip;
        if (clip is not null)
        {
            gm!.audioManager!.PlayOneShot(clip, 1f, 0f);
        }

        Vibration.Vibrate(DataGame.numberPowerVibration);
        if (gm is not null)
        {
            // Matches on id and body type together, and an item that is not in the list is left
            // alone because the index is then -1.
            var i = gm.slotDatasAllItemNotOwer.FindIndex(s => s.id == slotData.id && s.typeOfBody == slotData.typeOfBody);
            if (i >= 0)
            {
                gm.slotDatasAllItemNotOwer.RemoveAt(i);
            }
        }

        stateOfSlot = StateOfSlot.Unlock;
        lockbackObject?.SetActive(false);
        focusObject?.SetActive(false);
        lockGoldObject?.SetActive(false);
        lockAdObject?.SetActive(false);
        earnGoldObject?.SetActive(false);
        unlockObject?.SetActive(true);
        // Drops a running two-second timer so that it cannot hide the badge shown just now too
        // early.
        Tweens.Kill(UnlockTweenId);
        Tweens.Sequence().AppendInterval(2f).AppendCallback(() => unlockObject?.SetActive(false)).SetId(UnlockTweenId);
        if (isSelected)
        {
            callbackClick?.Invoke(slotData);
        }
    }

    public void PickItem()
    {
        lockbackObject?.SetActive(false);
        lockGoldObject?.SetActive(false);
        lockAdObject?.SetActive(false);
        focusObject?.SetActive(true);
        // The pulse loops forever, so an earlier one is removed first; picking the same cell twice
        // would otherwise leave two loops scaling it.
        Tweens.Kill(PickTweenId);
        var v = Visual;
        Tweens.Sequence()
            .Append(Tweens.To(() => v.LocalScale, s => v.LocalScale = s, new Vector3(1.05f, 1.05f, 1f), 0.5f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => v.LocalScale, s => v.LocalScale = s, Vector3.One, 0.5f).SetEase(Ease.Linear))
            .SetLoops(-1, LoopType.Restart)
            .SetId(PickTweenId);
    }

    /// <summary>
    /// Read from the focus marker itself, so a cell without a focusObject reports false even after
    /// PickItem.
    /// </summary>
    public bool IsPicked => focusObject?.ActiveSelf ?? false;

    public void UnPickItem()
    {
        focusObject?.SetActive(false);
        // Killing the pulse can stop it anywhere between 1 and 1.05, so the scale is put back by
        // hand.
        Visual.LocalScale = Vector3.One;
        Tweens.Kill(PickTweenId);
    }

    public void DeActiveEarnGold() => earnGoldObject?.SetActive(false);
}
