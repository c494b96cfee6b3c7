/*
 * Switches a button and its related parts between an enabled and a disabled look from one call to
 * SetActive. The lists decide what happens to each part: images are recoloured, images and labels
 * faded, objects shown or hidden and components switched on or off. Only the recolouring can take
 * time; the rest applies at once, so taps stop before the colour has settled.
 */
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Tweening;
using MonsterAtelier.Engine.UI;
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Game.Audio;

/// <summary>Shows a button and its parts as enabled or disabled: recolours, fades to half,
/// hides the parts that only make sense while it works, and stops taps.</summary>
public sealed class ButtonSetState : GameBehaviour
{
    public const float ColorChangeTime = 0.5f;
    public const float DisabledAlpha = 0.5f;

    public Button? button;
    public List<SceneObject> objectsState = [];
    public List<Image> objectsImageFadeState = [];
    public List<Label> objectsTextFadeState = [];
    public List<Component> listComponent = [];
    public List<Image> imagesSetColor = [];
    public bool isChangeColorByTime = true;
    public Color colorActive = Color.White;
    public Color colorInActive = Color.FromHex("#9A93A6");
    /// <summary>
    /// When false, Interactable is left alone, so other code can control taps while this only
    /// changes the look.
    /// </summary>
    public bool isChangeStateInteractable = true;

    public void SetActive(bool isActive)
    {
        var color = isActive ? colorActive : colorInActive;
        foreach (var image in imagesSetColor)
        {
            // A newer change replaces one still running instead of fighting it.
            Tweens.KillTarget(image);
            if (isChangeColorByTime)
            {
                var target = image;
                // SetTarget ties the tween to its image, which is how KillTarget finds it on the
                // next call. Without it, quick on and off calls would leave two tweens writing one
                // colour.
                Tweens.To(() => target.Color, c => target.Color = c, color, ColorChangeTime)
                    .SetTarget(target).SetUpdate(true);
            }
            else
            {
                image.Color = color;
            }
        }

        if (isChangeStateInteractable && button is not null)
        {
            button.Interactable = isActive;
        }

        foreach (var obj in objectsState)
        {
            obj.SetActive(isActive);
        }

        // Disables just the component; unlike the entries in objectsState, its object stays
        // active.
        foreach (var component in listComponent)
        {
            component.Enabled = isActive;
        }

        // Set directly rather than multiplied, so repeated calls do not add up: disabling twice
        // still gives 0.5, and enabling gives 1 whatever the alpha was before.
        var alpha = isActive ? 1f : DisabledAlpha;
        foreach (var image in objectsImageFadeState)
        {
            image.Alpha = alpha;
        }

        foreach (var text in objectsTextFadeState)
        {
            text.Alpha = alpha;
        }
    }
}
