/*
 * Fades a node's CanvasGroup between full alpha and an off alpha, and switches its touch handling
 * and optional ClipAnimator along with it. The two SetStateWith methods choose the off alpha and
 * then go through SetState, which does the work. That choice is remembered, so a later plain
 * SetState(false, ...) fades to the alpha set last, or to 0 if none was set.
 */
using System.Numerics;
using MonsterAtelier.Engine.Tweening;
using MonsterAtelier.Engine.UI;

namespace MonsterAtelier.Game.Core;

/// <summary>A group of controls switched on and off with a fade. Off, it stops taking touches at
/// once, before its fade ends.</summary>
public sealed class StateCanvasGroup : GameBehaviour
{
    public bool hasFade = true;
    public float fadeDisable = 0.4f;
    public Ease easeFade = Ease.OutQuad;
    public bool updateMode = true;
    public CanvasGroup? canvasGroup;
    public ClipAnimator? animator;
    /// <summary>
    /// The state last asked for, set as soon as SetState runs and not when the fade ends.
    /// </summary>
    public bool isState;
    public Vector2 scaleStart = Vector2.One;
    public bool isGetRefsed;
    public float fadeDisableSet;

    private Tween? fade;

    protected override void Awake() => GetRefs();

    /// <summary>
    /// SetState calls this too, since it may run before Awake. The flag keeps scaleStart at the
    /// scale first seen, so a scale changed later by animation cannot replace it.
    /// </summary>
    private void GetRefs()
    {
        if (isGetRefsed)
        {
            return;
        }

        isGetRefsed = true;
        canvasGroup ??= Node.GetComponent<CanvasGroup>() ?? Node.AddComponent<CanvasGroup>();
        animator ??= Node.GetComponent<ClipAnimator>();
        scaleStart = new Vector2(Node.LocalScale.X, Node.LocalScale.Y);
        isState = canvasGroup.Alpha == 1f;
    }

    public void SetStateWithFadeDefault(bool isEnable, float durationFade)
    {
        fadeDisableSet = fadeDisable;
        SetState(isEnable, durationFade);
    }

    public void SetStateWithFadeDisable(bool isEnable, float durationFade, float fadeDisable)
    {
        fadeDisableSet = fadeDisable;
        SetState(isEnable, durationFade);
    }

    public void SetState(bool isEnable, float durationFade)
    {
        GetRefs();
        var group = canvasGroup!;
        if (isEnable)
        {
            if (hasFade)
            {
                group.BlocksRaycasts = true;
                group.Interactable = true;
                // Ends a running fade first, so two tweens never write the alpha together. Turning
                // on during a fade-out therefore jumps to the off alpha and rises from there.
                fade?.Complete();
                fade = Tweens.To(() => group.Alpha, v => group.Alpha = v, 1f, durationFade).SetEase(easeFade).SetUpdate(updateMode).SetTarget(group);
            }
            else
            {
                group.Alpha = 1f;
                group.BlocksRaycasts = true;
                group.Interactable = true;
            }

            if (animator is not null)
            {
                animator.Enabled = true;
            }
        }
        else
        {
            if (hasFade)
            {
                group.BlocksRaycasts = false;
                group.Interactable = false;
                fade?.Complete();
                fade = Tweens.To(() => group.Alpha, v => group.Alpha = v, fadeDisableSet, durationFade).SetEase(easeFade).SetUpdate(updateMode).SetTarget(group);
            }
            else
            {
                group.Alpha = fadeDisableSet;
                group.BlocksRaycasts = false;
                group.Interactable = false;
            }

            if (animator is not null)
            {
                // The animator is disabled before the scale is restored; otherwise it could
                // overwrite the scale or leave the node at a half-played size.
                animator.Enabled = false;
                Node.LocalScale = new Vector3(scaleStart.X, scaleStart.Y, 0f);
            }
        }

        isState = isEnable;
    }
}
