/*
 * Starts play in either mode and leads to the settings, the album and the smash mode. Awake wires
 * the buttons and starts one endless pulse tween, while Show starts the routine that recolours the
 * title and decides whether the album and smash buttons are visible. That choice rests on a Prefs
 * flag which CompleteUI sets when it is shown. The button handlers go through GameManager, and
 * most of their calls tolerate its absence.
 */
using System.Collections;
using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Tweening;
using MonsterAtelier.Engine.UI;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Services;

namespace MonsterAtelier.Game.Frontend;

/// <summary>The first screen: single and couple play, settings, and once a first show is done,
/// the album and the smash mode. The title letters flicker through the palette; the two mode
/// buttons pulse in turn.</summary>
public sealed partial class HomeUI : UIBase
{
    public const string PulseTweenId = "ShowButtonMode";

    public Button? singleModeButton;
    public Button? coupleModeButton;
    public Button? settingButton;
    public Button? albumButton;
    public Button? smashShowButton;
    public Image[] charTitles = [];
    public Color[] colors = [];
    public float timeDelayNextChangeColor = 0.15f;

    /// <summary>Opens the smash mode with a random monster; set when that mode exists.</summary>
    public Action? openSmash;

    protected override void Awake()
    {
        base.Awake();
        WireButtons();
        StartPulse();
    }

    private void WireButtons()
    {
        singleModeButton?.AddListener(() => Play(ModeGame.SingleMode));
        coupleModeButton?.AddListener(() => Play(ModeGame.CoupleMode));
        settingButton?.AddListener(() =>
        {
            var gm = GameManager.Instance;
            gm?.PlayTap();
            gm?.ShowInterTapEveryWhere();
            gm?.settingPopup?.Show();
            AnalyticsPushEvent.LogEvent("SETTING_CLICK");
        });
        albumButton?.AddListener(() =>
        {
            var gm = GameManager.Instance;
            gm?.PlayTap();
            // Comparing with true also sends a missing GameManager to the other branch.
            if (gm?.isAlbumCanShow == true)
            {
                gm.ShowInterTapEveryWhere();
                gm.fadeBlackUI?.Show(gm.ChangePhaseAlbum, null);
            }
            else
            {
                gm?.notificationPopup?.ShowWithText(Ctx.T("ComingSoon!"));
            }

            AnalyticsPushEvent.LogEvent("ALBUM_CLICK");
        });
        smashShowButton?.AddListener(() =>
        {
            var gm = GameManager.Instance;
            gm?.PlayTap();
            gm?.ShowInterTapEveryWhere();
            // Checked before anything is hidden, so without a smash mode the player stays on this
            // screen and gets a notice.
            if (openSmash is null)
            {
                gm?.notificationPopup?.ShowWithText(Ctx.T("ComingSoon!"));
                return;
            }

            // The other screens may be closed already; UIBase.Hide returns at once for those.
            gm?.completeUI?.Hide();
            gm?.gameplayUI?.Hide();
            Hide();
            gm?.characterManager?.SetActive(false);
            gm?.characterLeftManager?.SetActive(false);
            gm?.characterRightManager?.SetActive(false);
            openSmash();
        });
    }

    private void Play(ModeGame mode)
    {
        var gm = GameManager.Instance;
        var clip = gm?.audioManager?.audioClipData?.tapPlayAudioClip;
        if (clip is not null)
        {
            // The null-forgiving marks hold because a clip can only have come from an existing
            // GameManager and audioManager.
            gm!.audioManager!.PlayOneShot(clip, 1f, 0f);
        }

        gm?.ShowInterTapEveryWhere();
        gm?.ChangePhaseGameplay(mode);
    }

    /// <summary>Eight linear 0.35 s steps for ever: couple button up, down, up, down; then single.</summary>
    private void StartPulse()
    {
        var seq = Tweens.Sequence();
        foreach (var b in (Button?[])[coupleModeButton, singleModeButton])
        {
            if (b is null)
            {
                // A missing button is replaced by a pause as long as its four steps, 1.4 s, so the
                // loop stays at 2.8 s and the other button keeps its rhythm.
                seq.AppendInterval(4 * 0.35f);
                continue;
            }

            var node = b.Node;
            for (var i = 0; i < 2; i++)
            {
                seq.Append(ScaleTo(node, 1.04f));
                // Each pulse ends at scale 1, so the restart of the loop causes no jump.
                seq.Append(ScaleTo(node, 1f));
            }
        }

        // Minus one repeats without end, and the unscaled update keeps the buttons pulsing when
        // game time is slowed or stopped.
        seq.SetLoops(-1, LoopType.Restart).SetId(PulseTweenId).SetUpdate(true);
    }

    private Tween ScaleTo(SceneObject node, float s) =>
        Tweens.To(() => node.LocalScale, v => node.LocalScale = v, new Vector3(s, s, 1f), 0.35f).SetEase(Ease.Linear);

    public override void Show()
    {
        base.Show();
        StartRoutine(ColorCycle());
        // Read at every Show, so the two buttons appear on the first return here after a show has
        // been completed.
        var unlocked = Prefs.GetInt(DataGame.IsUnlockButtonAlbum, 0) == 1;
        albumButton?.Node.SetActive(unlocked);
        smashShowButton?.Node.SetActive(unlocked);
    }

    private IEnumerator ColorCycle()
    {
        while (true)
        {
            if (colors.Length > 0)
            {
                // Reorders the public array itself, so no code can rely on the order of colors.
                colors.Shuffle();
                for (var i = 0; i < charTitles.Length; i++)
                {
                    // The palette repeats when there are more letters than colours: with four
                    // colours, letters 0 and 4 match.
                    charTitles[i].Color = colors[i % colors.Length];
                }
            }

            // Stands outside the check so that an empty palette still yields; otherwise the loop
            // would spin without end and freeze the game.
            yield return new WaitForSeconds(timeDelayNextChangeColor);
        }
    }
}
