using MonsterAtelier.Engine.Tweening;
using MonsterAtelier.Engine.UI;

namespace MonsterAtelier.Game.Core;

/// <summary>Every screen and popup: opens with its "Show" clip, closes with "Hide" and then
/// deactivates itself. Derived panels call the base operation first, then add their steps.</summary>
public class UIBase : GameBehaviour
{
    public ClipAnimator? animator;

    /// <summary>True from the start of Show until the hide animation has ended.</summary>
    public bool isOpenning { get; protected set; }

    /// <summary>True while the show animation runs.</summary>
    public bool isOpenRunning { get; protected set; }

    /// <summary>True while the hide animation runs.</summary>
    public bool isHideRunning { get; protected set; }

    public int instanceId => Node.InstanceId;

    public bool Opening => isOpenning || isOpenRunning;

    private bool Unscaled => animator?.UnscaledTime ?? true;

    protected override void Awake()
    {
        animator ??= Node.GetComponent<ClipAnimator>();
    }

    public virtual void Show()
    {
        if (isOpenning || isOpenRunning)
        {
            return;
        }

        Node.SetActive(true);
        isOpenRunning = true;
        isOpenning = true;
        animator?.Play("Show");
        var length = animator.LengAnimation("Show");
        Tweens.DelayedCall(length, CallShowed).SetId("Show" + instanceId).SetUpdate(Unscaled);
    }

    public virtual void Hide()
    {
        if (!isOpenning || isHideRunning)
        {
            return;
        }

        isHideRunning = true;
        animator?.Play("Hide");
        var length = animator.HasClipSafe("Hide") ? animator.LengAnimation("Hide") : 0f;
        Tweens.DelayedCall(length + 0.1f, CallHided).SetId("Hide" + instanceId).SetUpdate(Unscaled);
    }

    public virtual void CallShowed()
    {
        isOpenRunning = false;
    }

    public virtual void CallHided()
    {
        isOpenning = false;
        isHideRunning = false;
        Node.SetActive(false);
    }
}

internal static class ClipAnimatorSafe
{
    public static bool HasClipSafe(this ClipAnimator? a, string name) => a?.HasClip(name) ?? false;
}
