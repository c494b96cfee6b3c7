/*
 * Runs the monster edit screen: a step bar, navigation buttons, a size slider and, in couple mode,
 * a selector for each of the two monsters. Show resets the step and clears the choice maps, then
 * UpdateSlotOfStep redraws the bar and refills the item grid. Next and Prev move typeOfBody, and
 * the maps keyed by it decide which buttons, hints and done marks appear. In couple mode
 * curentStepDictionary, currentCouplePanelSelect and the game manager's current rig must point at
 * the same monster, so LeftCoupleChoose and RightCoupleChoose switch them together. OnDone writes
 * the maps to the rigs and moves the game to its show phase.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Tweening;
using MonsterAtelier.Engine.UI;
using MonsterAtelier.Engine.World;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Services;

namespace MonsterAtelier.Game.Making;

/// <summary>
/// UpdateSlotOfStep derives the state by comparing a slot's index with the current step: at step 2,
/// slots 0 and 1 are Done, slot 2 is Showing and slot 3 is Pending.
/// </summary>
public enum StateSlotOfStep
{
    Done = 0,
    Showing = 1,
    Pending = 2,
}

/// <summary>One step indicator: child 0 is the "done" mark, child 1 the "current" highlight.</summary>
public sealed class SlotOfStep : GameBehaviour
{
    public StateSlotOfStep stateSlotOfStep = StateSlotOfStep.Pending;
    public Label? nameText;
    /// <summary>
    /// Localization key rather than display text, kept so that the title can be translated again
    /// when the language changes.
    /// </summary>
    public string nameSlot = string.Empty;

    protected override void Awake() => nameText ??= Node.GetComponentInChildren<Label>(includeInactive: true);

    protected override void Start() => Ctx.Localizer.LanguageChanged += OnLanguage;

    /// <summary>
    /// Mirrors the subscription in Start; without it the localizer would keep a reference to this
    /// destroyed slot and go on calling it.
    /// </summary>
    protected override void OnDestroy() => Ctx.Localizer.LanguageChanged -= OnLanguage;

    private void OnLanguage(string lang) => RefreshTitle();

    public void SetData(string name)
    {
        // GameplayUI passes the enum member's name, and "Acc" in any casing is swapped for the key
        // "Accessory". Other names serve as keys unchanged.
        nameSlot = name.ToUpperInvariant() == "ACC" ? "Accessory" : name;
        RefreshTitle();
    }

    private void RefreshTitle()
    {
        // Looked up again here because SetData can run before Awake has filled the field; inactive
        // children count, so a hidden label is found too.
        nameText ??= Node.GetComponentInChildren<Label>(includeInactive: true);
        if (nameText is not null)
        {
            nameText.Text = Ctx.T(nameSlot).ToUpper(CultureInfo.CurrentCulture);
        }
    }

    /// <summary>
    /// Child order is the contract: index 0 is done, index 1 is showing, and a missing child is
    /// skipped. Pending turns both off.
    /// </summary>
    public void SetState(StateSlotOfStep state)
    {
        stateSlotOfStep = state;
        var done = Node.Children.Count > 0 ? Node.Children[0] : null;
        var showing = Node.Children.Count > 1 ? Node.Children[1] : null;
        done?.SetActive(state == StateSlotOfStep.Done);
        showing?.SetActive(state == StateSlotOfStep.Showing);
        if (state == StateSlotOfStep.Showing && showing is not null)
        {
            // Starting from zero makes the highlight pop in over 0.2 seconds. Calling this again
            // with Showing replays the pop, even if the slot was already current.
            showing.LocalScale = Vector3.Zero;
            Tweens.To(() => showing.LocalScale, v => showing.LocalScale = v, Vector3.One, 0.2f).SetTarget(showing);
        }
    }
}

/// <summary>A couple-mode selector over one of the two monsters.</summary>
public sealed class CouplePanelSelect : GameBehaviour
{
    public Button? buttonSelect;
    public SceneObject? selectObject;
    public SceneObject? doneObject;
    /// <summary>
    /// Tells NextSlotOfStep whether this monster was already in front of the player, which decides
    /// between showing the notice and merely switching to it.
    /// </summary>
    public bool isSelected;
    /// <summary>
    /// Whether this monster counts as finished for the current step. NextSlotOfStep will not
    /// advance while either panel has this false.
    /// </summary>
    public bool isDone;
    public List<ParticleEmitter> emojisFX = [];
    public Action? callbackClick;

    /// <summary>
    /// The callback is read when the tap happens, so RegisterEvent may run before or after this
    /// Start.
    /// </summary>
    protected override void Start() => buttonSelect?.AddListener(() =>
    {
        GameManager.Instance?.PlayTap();
        callbackClick?.Invoke();
    });

    /// <summary>
    /// Replaces the earlier callback instead of adding to it, so one handler is active at a time.
    /// </summary>
    public void RegisterEvent(Action click) => callbackClick = click;

    /// <summary>
    /// Clears the selection but leaves isDone alone; StartEdit follows with DefaultCoupleChoose,
    /// which resets the done marks.
    /// </summary>
    public void Show()
    {
        Node.SetActive(true);
        SetSelected(false);
    }

    public void Hide() => Node.SetActive(false);

    public void SetSelected(bool selected)
    {
        isSelected = selected;
        selectObject?.SetActive(selected);
    }

    public void SetDone(bool done)
    {
        isDone = done;
        doneObject?.SetActive(done);
    }

    public void ShowEmoji()
    {
        // An empty list plays nothing, which keeps GetRandom from being asked to pick from no
        // elements.
        if (emojisFX.Count > 0)
        {
            emojisFX.GetRandom().Play();
        }
    }
}

/// <summary>The edit screen: four steps (body, head, clothe, accessory), each with its item grid.</summary>
public sealed partial class GameplayUI : UIBase, IEditSizeSlider
{
    public const float timeDelayAddRatioSizeObjectSlider = 0.2f;
    public const string NoticeTweenId = "ShowNotiCantNext";

    public TypeOfBody typeOfBody = TypeOfBody.Body;
    /// <summary>
    /// Choices of single mode, from step to item id. A missing key means nothing was picked for
    /// that step, and Record treats id 0 the same way.
    /// </summary>
    public readonly Dictionary<TypeOfBody, int> stepDictionary = [];
    public readonly Dictionary<TypeOfBody, int> stepLeftDictionary = [];
    public readonly Dictionary<TypeOfBody, int> stepRightDictionary = [];
    /// <summary>
    /// A reference to the left or right map, not a copy, so writing through it changes that
    /// monster's choices. StartEdit clears the maps in place, which keeps this reference valid.
    /// </summary>
    public Dictionary<TypeOfBody, int> curentStepDictionary;

    public List<SlotOfStep> slotsOfStep = [];
    public Button? nextButton;
    public Button? prevButton;
    public Button? completeButton;
    public Button? settingButton;
    public SceneObject? goldObject;
    public Slider? sizeObjectDragSlider;

    /// <summary>The slider with its bigger and smaller buttons, shown and hidden together.</summary>
    public SceneObject? sizeControlObject;
    public PointerEvents? tangET;
    public PointerEvents? giamET;
    public bool isFingerOfUp;
    public bool isFingerOfDown;
    /// <summary>
    /// Margin cut from both ends of a 0 to 1 range: 0.2 gives slider limits of 0.2 and 0.8.
    /// </summary>
    public float ratioSizeObjectSlider = 0.2f;
    public float addRatioSizeObjectSlider = 0.1f;
    /// <summary>
    /// Seconds since the last held-button step. It also grows while no button is held, so a press
    /// after a pause of 0.2 seconds or more acts on the next frame.
    /// </summary>
    public float timeDelayCurrentAddRatioSizeObjectSlider;
    public SceneObject? textSelectComponentObject;
    public SceneObject? textDragGuideObject;
    public StateCanvasGroup? notiCantNextSCG;
    public ParticleEmitter? tapPrevOrCompleteFX;
    public ParticleEmitter? tapNextOrCompleteFX;
    public List<ParticleEmitter> emojisSingleFX = [];
    public CouplePanelSelect? leftCouplePanelSelect;
    public CouplePanelSelect? rightCouplePanelSelect;
    public CouplePanelSelect? currentCouplePanelSelect;

    /// <summary>Opens the rate prompt; set when that screen exists.</summary>
    public Action? openRatePrompt;

    /// <summary>
    /// Set in the constructor because a field initializer cannot refer to another instance field.
    /// </summary>
    public GameplayUI() => curentStepDictionary = stepLeftDictionary;

    /// <summary>
    /// The null check is suppressed, so members using this need a live GameManager instance.
    /// </summary>
    private GameManager Gm => GameManager.Instance!;

    private bool Couple => Gm.modeGame == ModeGame.CoupleMode;

    private CharacterManager? Single => Gm.characterManager as CharacterManager;

    private CharacterManager? Left => Gm.characterLeftManager as CharacterManager;

    private CharacterManager? Right => Gm.characterRightManager as CharacterManager;

    /// <summary>The rig being edited now.</summary>
    public CharacterManager? CurrentRig => Couple ? Gm.coupleCurrentCharacterManager as CharacterManager : Single;

    public Dictionary<TypeOfBody, int> GetStepDictionaryWithModeGame() => Couple ? curentStepDictionary : stepDictionary;

    /// <summary>
    /// Midpoint between the slider limits, which stands for scale 1. With a margin of 0.2 it is 0.2
    /// + 0.6 * 0.5 = 0.5, and it stays 0.5 for other margins because the margin cancels out.
    /// </summary>
    private float Middle => ratioSizeObjectSlider + (1f - 2f * ratioSizeObjectSlider) * 0.5f;

    protected override void Start()
    {
        for (var i = 0; i < slotsOfStep.Count; i++)
        {
            // The list index is cast straight to TypeOfBody, so slotsOfStep must be ordered like
            // that enum. UpdateSlotOfStep relies on the same order.
            slotsOfStep[i].SetData(((TypeOfBody)i).ToString());
        }

        prevButton?.AddListener(() =>
        {
            PlayClip(Gm.audioManager?.audioClipData?.tapNextAudioClip);
            Gm.ShowInterTapEveryWhere();
            tapPrevOrCompleteFX?.Play();
            Vibration.Vibrate(DataGame.numberPowerVibration);
            PrevSlotOfStep();
        });
        nextButton?.AddListener(() =>
        {
            PlayClip(Gm.audioManager?.audioClipData?.tapNextAudioClip);
            if (Couple)
            {
                // Checked before NextSlotOfStep runs, since that call can change the current
                // panel. The emoji plays on the monster just completed, and not on one still
                // lacking a choice.
                if (currentCouplePanelSelect is { isDone: true } sel)
                {
                    sel.ShowEmoji();
                }
            }
            else
            {
                ShowEmojiSingle();
            }

            Gm.ShowInterTapEveryWhere();
            tapNextOrCompleteFX?.Play();
            Vibration.Vibrate(DataGame.numberPowerVibration);
            NextSlotOfStep();
        });
        completeButton?.AddListener(OnDone);
        settingButton?.AddListener(() =>
        {
            Gm.PlayTap();
            Gm.ShowInterTapEveryWhere();
            Gm.settingPopup?.Show();
            AnalyticsPushEvent.LogEvent("SETTING_CLICK");
        });
        if (sizeObjectDragSlider is not null)
        {
            sizeObjectDragSlider.ValueChanged += SizeObjectDragSliderValueChange;
        }

        if (tangET is not null)
        {
            tangET.Down += _ => isFingerOfUp = true;
            tangET.Up += _ => isFingerOfUp = false;
        }

        if (giamET is not null)
        {
            giamET.Down += _ => isFingerOfDown = true;
            giamET.Up += _ => isFingerOfDown = false;
        }

        leftCouplePanelSelect?.RegisterEvent(() =>
        {
            // The switch comes first because the hint call below reads curentStepDictionary, which
            // must already be the left map.
            LeftCoupleChoose();
            UpdateStateItemsOfSlot();
            SetHints(curentStepDictionary);
        });
        rightCouplePanelSelect?.RegisterEvent(() =>
        {
            RightCoupleChoose();
            UpdateStateItemsOfSlot();
            SetHints(curentStepDictionary);
        });
    }

    private void PlayClip(Engine.Audio.AudioClip? clip)
    {
        if (clip is not null)
        {
            Gm.audioManager?.PlayOneShot(clip, 1f, 0f);
        }
    }

    public override void Show()
    {
        base.Show();
        // StartEdit does not touch the step, so it is reset here, before UpdateSlotOfStep reads it
        // to draw the bar and grid.
        typeOfBody = TypeOfBody.Body;
        StartEdit();
        UpdateSlotOfStep();
    }

    public override void CallShowed()
    {
        base.CallShowed();
        // The prompt is limited to turn 2, and a stored RateUsSuccess other than 0 suppresses it.
        if (Gm.turnPlay == 2 && Prefs.GetInt(DataGame.RateUsSuccess, 0) == 0)
        {
            openRatePrompt?.Invoke();
        }
    }

    /// <summary>
    /// Returns the screen to its nothing-picked state: navigation buttons hidden, the select hint
    /// on, and the three maps emptied. In couple mode the left monster goes first.
    /// </summary>
    public void StartEdit()
    {
        nextButton?.Node.SetActive(false);
        prevButton?.Node.SetActive(false);
        completeButton?.Node.SetActive(false);
        textDragGuideObject?.SetActive(false);
        notiCantNextSCG?.SetState(false, 0f);
        textSelectComponentObject?.SetActive(true);
        stepDictionary.Clear();
        stepLeftDictionary.Clear();
        stepRightDictionary.Clear();
        if (Couple)
        {
            leftCouplePanelSelect?.Show();
            rightCouplePanelSelect?.Show();
            DefaultCoupleChoose();
        }
        else
        {
            leftCouplePanelSelect?.Hide();
            rightCouplePanelSelect?.Hide();
        }
    }

    public void UpdateSlotOfStep()
    {
        for (var i = 0; i < slotsOfStep.Count; i++)
        {
            var state = i < (int)typeOfBody ? StateSlotOfStep.Done : i == (int)typeOfBody ? StateSlotOfStep.Showing : StateSlotOfStep.Pending;
            slotsOfStep[i].SetState(state);
        }

        // The grid depends on the step too, so it is refilled whenever the bar is redrawn.
        UpdateDataItemOfSlot();
    }

    /// <summary>
    /// Stops at the accessory step: there typeOfBody stays put, yet the bar and grid are still
    /// refreshed.
    /// </summary>
    private void Advance()
    {
        if (typeOfBody < TypeOfBody.Acc)
        {
            typeOfBody++;
        }

        UpdateSlotOfStep();
    }

    private void SetHints(Dictionary<TypeOfBody, int> map)
    {
        // With no choice for this step the player is told to select; once there is one, the drag
        // guide appears, but on the accessory step alone.
        var select = !map.ContainsKey(typeOfBody);
        textSelectComponentObject?.SetActive(select);
        textDragGuideObject?.SetActive(!select && typeOfBody == TypeOfBody.Acc);
    }

    /// <summary>Done when the accessory step is reached and every monster has an accessory.</summary>
    private bool CanFinish() => typeOfBody == TypeOfBody.Acc && (Couple
        ? (Left?.isChoosedAll ?? false) && (Right?.isChoosedAll ?? false)
        : Single?.isChoosedAll ?? false);

    /// <summary>A monster being made has a choice for the current step.</summary>
    private bool HasChoice() => Couple
        ? stepLeftDictionary.ContainsKey(typeOfBody) || stepRightDictionary.ContainsKey(typeOfBody)
        : stepDictionary.ContainsKey(typeOfBody);

    /// <summary>Done replaces Next once the monster can be finished.</summary>
    private void ShowStepButtons()
    {
        var done = CanFinish();
        completeButton?.Node.SetActive(done);
        // Next and Complete are never visible together, and neither shows when nothing has been
        // picked. In couple mode one monster's choice is enough to show Next, because
        // NextSlotOfStep checks the monsters separately.
        nextButton?.Node.SetActive(HasChoice() && !done);
    }

    private void ShowNotice()
    {
        // Cancels the previous hide timer; otherwise a second press one second in would see its
        // notice vanish after half a second instead of 1.5.
        Tweens.Kill(NoticeTweenId);
        notiCantNextSCG?.SetState(true, 0.13f);
        Tweens.Sequence().AppendInterval(1.5f).AppendCallback(() => notiCantNextSCG?.SetState(false, 0.13f)).SetId(NoticeTweenId);
    }

    /// <summary>
    /// In couple mode a press first visits the unfinished monsters, left before right, and advances
    /// once neither panel is undone. Say left is done and right is not: the first press selects
    /// right without a notice, and another press with right still undone shows the notice. Single
    /// mode advances at once.
    /// </summary>
    public void NextSlotOfStep()
    {
        if (Couple)
        {
            if (leftCouplePanelSelect is { isDone: false } l)
            {
                if (l.isSelected)
                {
                    ShowNotice();
                }

                LeftCoupleChoose();
                UpdateStateItemsOfSlot();
            }
            else if (rightCouplePanelSelect is { isDone: false } r)
            {
                if (r.isSelected)
                {
                    ShowNotice();
                }

                RightCoupleChoose();
                UpdateStateItemsOfSlot();
            }

            // A panel that is null does not match this pattern, so it never holds the step back.
            if (leftCouplePanelSelect is { isDone: false } || rightCouplePanelSelect is { isDone: false })
            {
                SetHints(curentStepDictionary);
                return;
            }

            // The done marks alone are not enough to advance: both maps must also hold this step.
            // Otherwise the step stays and the item states are refreshed.
            if (stepLeftDictionary.ContainsKey(typeOfBody) && stepRightDictionary.ContainsKey(typeOfBody))
            {
                Advance();
            }
            else
            {
                UpdateStateItemsOfSlot();
            }

            // This clears both done marks, so the two SetDone calls must follow it. They restore
            // the marks from the maps, which keeps choices made earlier on a revisited step.
            DefaultCoupleChoose();
            leftCouplePanelSelect?.SetDone(stepLeftDictionary.ContainsKey(typeOfBody));
            rightCouplePanelSelect?.SetDone(stepRightDictionary.ContainsKey(typeOfBody));
            foreach (var rig in new[] { Left, Right })
            {
                rig?.ResetDirect();
                rig?.ChangeStepEdit(typeOfBody);
            }

            ShowStepButtons();
            // The left map is right here because DefaultCoupleChoose has just selected the left
            // monster.
            SetHints(stepLeftDictionary);
        }
        else
        {
            Advance();
            Single?.ResetDirect();
            Single?.ChangeStepEdit(typeOfBody);
            ShowStepButtons();
            SetHints(stepDictionary);
        }

        prevButton?.Node.SetActive(typeOfBody != TypeOfBody.Body);
    }

    public void PrevSlotOfStep()
    {
        if (typeOfBody > TypeOfBody.Body)
        {
            typeOfBody--;
        }

        UpdateSlotOfStep();
        bool select;
        if (Couple)
        {
            foreach (var rig in new[] { Left, Right })
            {
                rig?.ResetDirect();
                rig?.ChangeStepEdit(typeOfBody);
            }

            ShowStepButtons();
            // Unlike SetHints, which looks at one map, this asks for a selection if either monster
            // lacks a choice for the step.
            select = !(stepLeftDictionary.ContainsKey(typeOfBody) && stepRightDictionary.ContainsKey(typeOfBody));
            DefaultCoupleChoose();
            // Has to come after DefaultCoupleChoose, which clears the marks. With both set, the
            // next press of Next skips the per-monster visits and goes to the check of the two
            // maps.
            leftCouplePanelSelect?.SetDone(true);
            rightCouplePanelSelect?.SetDone(true);
        }
        else
        {
            Single?.ResetDirect();
            Single?.ChangeStepEdit(typeOfBody);
            ShowStepButtons();
            select = !stepDictionary.ContainsKey(typeOfBody);
        }

        textSelectComponentObject?.SetActive(select);
        textDragGuideObject?.SetActive(!select && typeOfBody == TypeOfBody.Acc);
        prevButton?.Node.SetActive(typeOfBody != TypeOfBody.Body);
    }

    private void OnDone()
    {
        PlayClip(Gm.audioManager?.audioClipData?.tapDoneAudioClip);
        if (Couple)
        {
            currentCouplePanelSelect?.ShowEmoji();
        }
        else
        {
            ShowEmojiSingle();
        }

        tapNextOrCompleteFX?.Play();
        Vibration.Vibrate(DataGame.numberPowerVibration);
        if (Couple)
        {
            // Choices are written to the rigs before the phase changes to Show.
            Record(stepLeftDictionary, Left);
            Record(stepRightDictionary, Right);
        }
        else
        {
            Record(stepDictionary, Single);
        }

        Gm.phaseGame = PhaseGame.Show;
        Gm.HandlePhase();
        Gm.adsMediation?.ShowInterstitial();
        // Padded to three digits, so turn 7 logs as DONE_TURN_007.
        AnalyticsPushEvent.LogEvent("DONE_TURN_" + Gm.turnPlay.ToString("000", CultureInfo.InvariantCulture));
    }

    private void Record(Dictionary<TypeOfBody, int> map, CharacterManager? rig)
    {
        var catalogue = Gm.allDataMonstersRemoteState;
        // Walks enum values 0 to Count - 1 instead of the keys, so it relies on the map being
        // filled from the first step without gaps: three entries cover kinds 0, 1 and 2.
        for (var k = 0; k < map.Count; k++)
        {
            var kind = (TypeOfBody)k;
            var id = map.TryGetValue(kind, out var v) ? v : 0;
            if (id != 0)
            {
                var name = catalogue?.GetSlotDataById(id, kind).name ?? string.Empty;
                AnalyticsPushEvent.LogEvent("USE_" + name);
            }
            else
            {
                AnalyticsPushEvent.LogEvent("USE_NO_USE_" + kind);
            }

            // Runs for id 0 as well, so the rig is also told about a kind with nothing chosen.
            rig?.SetDataToSlotPart(kind, id);
        }
    }

    // ---- size control ----------------------------------------------------------------------

    public void SetActiveSizeObjectDragSlider(bool isActive)
    {
        // Without a slider the method ends here, leaving sizeControlObject as it was.
        if (sizeObjectDragSlider is null)
        {
            return;
        }

        sizeObjectDragSlider.MinValue = ratioSizeObjectSlider;
        sizeObjectDragSlider.MaxValue = 1f - ratioSizeObjectSlider;
        sizeObjectDragSlider.Node.SetActive(isActive);
        sizeControlObject?.SetActive(isActive);
    }

    public void ResetSizeObjectDragSlider()
    {
        if (sizeObjectDragSlider is null)
        {
            return;
        }

        sizeObjectDragSlider.MinValue = ratioSizeObjectSlider;
        sizeObjectDragSlider.MaxValue = 1f - ratioSizeObjectSlider;
        sizeObjectDragSlider.Value = Middle;
    }

    public void SetSizeObjectDragSlider(float size)
    {
        if (sizeObjectDragSlider is null)
        {
            return;
        }

        sizeObjectDragSlider.MinValue = ratioSizeObjectSlider;
        sizeObjectDragSlider.MaxValue = 1f - ratioSizeObjectSlider;
        // Inverse of the division in SizeObjectDragSliderValueChange: scale 1.2 becomes 0.5 * 1.2
        // = 0.6. Scales from 0.4 to 1.6 fall inside the default limits.
        sizeObjectDragSlider.Value = Middle * size;
    }

    public void SizeObjectDragSliderValueChange(float value)
    {
        var rig = CurrentRig;
        // The slider affects a part only while the current rig has one in objectDrag and allows
        // dragging; otherwise the movement changes nothing.
        if (rig is { objectDrag: { } part, canDragging: true })
        {
            // Dividing by the midpoint turns the default limits 0.2 and 0.8 into scales 0.4 and
            // 1.6, with 0.5 giving the normal size.
            var s = value / Middle;
            part.LocalScale = new Vector3(s, s, s);
        }
    }

    public void AddSizeObjectDragSliderValueChange(float valueAdd)
    {
        if (sizeObjectDragSlider is null)
        {
            return;
        }

        var v = Math.Clamp(sizeObjectDragSlider.Value + valueAdd, ratioSizeObjectSlider, 1f - ratioSizeObjectSlider);
        // Rounding to four decimals stops float error from building up over repeated steps of 0.1.
        // Scaling the part is left to the ValueChanged handler.
        sizeObjectDragSlider.Value = MathF.Round(v, 4);
    }

    protected override void Update()
    {
        if (!isOpenning || sizeObjectDragSlider is null || !sizeObjectDragSlider.Node.ActiveInHierarchy)
        {
            return;
        }

        timeDelayCurrentAddRatioSizeObjectSlider += Clock.DeltaTime;
        var step = 0f;
        // The 1e-4 tolerance lets frame times that add up to just under 0.2 seconds still count.
        // If both buttons are held, bigger wins.
        if (isFingerOfUp && timeDelayCurrentAddRatioSizeObjectSlider >= timeDelayAddRatioSizeObjectSlider - 1e-4f)
        {
            step = addRatioSizeObjectSlider;
        }
        else if (isFingerOfDown && !isFingerOfUp && timeDelayCurrentAddRatioSizeObjectSlider >= timeDelayAddRatioSizeObjectSlider - 1e-4f)
        {
            step = -addRatioSizeObjectSlider;
        }

        if (step != 0f)
        {
            Gm.PlayTap();
            // Restarting the timer limits a held button to one step per 0.2 seconds: from 0.5 it
            // passes 0.6 and 0.7 and reaches 0.8, where the clamp holds it.
            timeDelayCurrentAddRatioSizeObjectSlider = 0f;
            AddSizeObjectDragSliderValueChange(step);
        }
    }

    public void SetStateUI(bool isState)
    {
        settingButton?.Node.SetActive(isState);
        goldObject?.SetActive(isState);
    }

    public void ShowEmojiSingle()
    {
        if (emojisSingleFX.Count > 0)
        {
            emojisSingleFX.GetRandom().Play();
        }
    }

    // ---- couple ----------------------------------------------------------------------------

    public void DefaultCoupleChoose()
    {
        LeftCoupleChoose();
        leftCouplePanelSelect?.SetDone(false);
        rightCouplePanelSelect?.SetDone(false);
    }

    public void LeftCoupleChoose()
    {
        // The rig is switched before UpdatePosObjectFirstSet runs at the end, so that call happens
        // with the left monster current. Done marks are left untouched.
        Gm.ChangeCoupleCharacterToLeft();
        currentCouplePanelSelect = leftCouplePanelSelect;
        curentStepDictionary = stepLeftDictionary;
        leftCouplePanelSelect?.SetSelected(true);
        rightCouplePanelSelect?.SetSelected(false);
        Gm.gameplayController?.UpdatePosObjectFirstSet();
    }

    public void RightCoupleChoose()
    {
        Gm.ChangeCoupleCharacterToRight();
        currentCouplePanelSelect = rightCouplePanelSelect;
        curentStepDictionary = stepRightDictionary;
        leftCouplePanelSelect?.SetSelected(false);
        rightCouplePanelSelect?.SetSelected(true);
        Gm.gameplayController?.UpdatePosObjectFirstSet();
    }
}
