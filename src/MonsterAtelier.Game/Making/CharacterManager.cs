/*
 * Dresses a monster, reads its look back into a record and shows records again. An edit starts
 * with HandleShowStartEdit, which clears the parts and opens a new record. ChangeStepEdit then
 * sets the zoom and the drag target, StepEdit puts an item on, SetDataToSlotPart copies the
 * transforms into monsterData, and SaveMonsterData passes the record on. HandleShowAlbum and
 * HandleShowSmash go the other way, from record to transforms, through DrawParts and SetBody. A
 * part's own node carries its offset and size, while the sign of its holder's X scale carries its
 * facing. Dances and head flipping run as routines whose handles are kept so they can be stopped
 * before a restart.
 */
using System.Collections;
using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Physics;
using MonsterAtelier.Engine.Rig;
using MonsterAtelier.Engine.Tweening;
using MonsterAtelier.Engine.World;
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Game.Making;

/// <summary>One monster on screen: a skeletal body (its look is a skin) with three sprite parts,
/// the head, the clothe and the accessory, each in a holder whose horizontal scale carries the
/// part's facing. Dresses itself while the player edits, records the result, shows a saved
/// record again, and dances.</summary>
public sealed class CharacterManager : GameBehaviour, IMonsterRig
{
    public const string DefaultSkin = "BODY_Default";
    public static readonly string[] Dances = ["Dance1", "Dance2", "Dance3"];

    /// <summary>
    /// Held per thread, so rigs on one thread share an order and rigs on another do not. Null makes
    /// the next show dance shuffle a new order.
    /// </summary>
    [ThreadStatic]
    private static string[]? danceOrder;

    /// <summary>The order of the show dances, shared by every rig so a couple dances in step.</summary>
    public static string[]? nameDanceCompleteArray
    {
        get => danceOrder;
        set => danceOrder = value;
    }

    public MonsterData? monsterData;
    /// <summary>
    /// Uniform scale and world height of the whole rig, in pairs. Steps other than the body use 1.6
    /// against 0.8, so the monster appears twice as large, and a lower root to go with it.
    /// </summary>
    public float scaleBodyEdit = 0.8f;
    public float yPositionBodyEdit = -1.48f;
    public float scaleOtherEdit = 1.6f;
    public float yPositionOtherEdit = -8.11f;
    public float scaleBodyShowDance = 0.8f;
    public float yPositionBodyShowDance = -2.07f;

    public SpriteRenderer? headSR;
    public SpriteRenderer? clotheSR;
    public SpriteRenderer? accSR;
    public SkeletonAnimation? bodySA;
    public BoxCollider2D? accCollider;

    /// <summary>The head holder's parent; the accessory holder hangs here beside the head holder.</summary>
    public SceneObject? headAnchor;

    /// <summary>
    /// The node the finger and the size slider act on. This class assigns it only the accessory's
    /// node or null, and dragging also needs canDragging, which is true only on the accessory step.
    /// </summary>
    public SceneObject? objectDrag;
    public bool canDragging;
    public bool isChoosedAll;
    /// <summary>
    /// Facing of the next accessory to be put on, 1 or -1. StepEdit flips it after each use and
    /// ResetDirect sets it back to 1, so putting on the same accessory twice without a reset shows
    /// it facing right, then left.
    /// </summary>
    public int numberDirection = 1;

    /// <summary>The edit screen, told to hide or reset its size slider.</summary>
    public IEditSizeSlider? sizeSlider;

    /// <summary>The edit input, told where a freshly put-on part sits.</summary>
    public Action? updatePosObjectFirstSet;

    private Routine? showDance;
    private Routine? albumDance;
    private Routine? flipHead;

    /// <summary>
    /// Null while there is no game manager. Parts then lose their sprites and SetBody leaves the
    /// skin as it is.
    /// </summary>
    private AllDataMonstersRemoteState? Catalogue => GameManager.Instance?.allDataMonstersRemoteState;

    // ---- edit ------------------------------------------------------------------------------

    public void SetActive(bool active) => Node.SetActive(active);

    public void HandleShowStartEdit()
    {
        StopRoutine(showDance);
        showDance = null;
        // Dropping the shared order here is what gives the next show a newly shuffled one.
        nameDanceCompleteArray = null;
        // Brings the accessory holder back under the head anchor before the parts are hidden and
        // edited again.
        StopHandleFlipHead();
        HandleShowBodyEdit();
        isChoosedAll = false;
        headSR?.Node.SetActive(false);
        clotheSR?.Node.SetActive(false);
        accSR?.Node.SetActive(false);
        numberDirection = 1;
        if (bodySA is not null)
        {
            bodySA.Initialize();
            bodySA.AnimationState.SetAnimation(0, "Idle", false);
            bodySA.Skeleton.SetSkin(DefaultSkin);
            bodySA.Skeleton.SetSlotsToSetupPose();
        }

        canDragging = false;
        objectDrag = null;
        sizeSlider?.SetActiveSizeObjectDragSlider(false);
        sizeSlider?.ResetSizeObjectDragSlider();
        // A new object, so the coming edits do not write into the record held until now.
        monsterData = new MonsterData();
    }

    private void MoveRoot(float scale, float y)
    {
        var node = Node;
        // Ends a move still in progress on this node; otherwise two tweens would write the same
        // scale and height when steps change within 0.2 seconds.
        Tweens.KillTarget(node);
        Tweens.To(() => node.LocalScale, v => node.LocalScale = v, new Vector3(scale, scale, scale), 0.2f).SetEase(Ease.Linear).SetTarget(node);
        // Only the world Y is tweened. X and Z are read afresh on each write, so a sideways
        // placement survives.
        Tweens.To(() => node.Position.Y, v => node.Position = node.Position with { Y = v }, y, 0.2f).SetEase(Ease.Linear).SetTarget(node);
    }

    public void HandleShowBodyEdit() => MoveRoot(scaleBodyEdit, yPositionBodyEdit);

    public void HandleShowSlotOtherEdit() => MoveRoot(scaleOtherEdit, yPositionOtherEdit);

    public void ChangeStepEdit(TypeOfBody typeOfBody)
    {
        // Cleared first, so that only the accessory case below can leave a drag target behind.
        objectDrag = null;
        switch (typeOfBody)
        {
            case TypeOfBody.Body:
                canDragging = false;
                HandleShowBodyEdit();
                break;
            case TypeOfBody.Acc:
                // Coming back to this step with an accessory already on makes it draggable at
                // once. With none on, the target stays null and the slider stays hidden until one
                // is picked.
                if (accSR is not null && accSR.Node.ActiveInHierarchy && accSR.Sprite is not null)
                {
                    objectDrag = accSR.Node;
                }

                canDragging = true;
                HandleShowSlotOtherEdit();
                break;
            default:
                canDragging = false;
                HandleShowSlotOtherEdit();
                break;
        }

        sizeSlider?.SetActiveSizeObjectDragSlider(canDragging && objectDrag is not null);
        if (objectDrag is not null)
        {
            // The slider takes over the size the accessory already has, so returning to the step
            // does not change it.
            sizeSlider?.SetSizeObjectDragSlider(objectDrag.LocalScale.X);
        }
    }

    private void PopIn(SceneObject holder)
    {
        // The X scale supplies the target height because its sign may be negative while its size
        // is the holder's true scale. A holder at X -0.5 grows in Y from 0 to 0.5 and keeps facing
        // left.
        var h = MathF.Abs(holder.LocalScale.X);
        holder.LocalScale = holder.LocalScale with { Y = 0f };
        Tweens.To(() => holder.LocalScale.Y, v => holder.LocalScale = holder.LocalScale with { Y = v }, h, 0.2f).SetTarget(holder);
    }

    public void StepEdit(SlotData slotData)
    {
        if (accCollider is not null)
        {
            // Off for each pick; only the accessory case turns it on again, after measuring the
            // new sprite.
            accCollider.Enabled = false;
        }

        switch (slotData.typeOfBody)
        {
            case TypeOfBody.Body:
                if (bodySA is not null)
                {
                    bodySA.Initialize();
                    bodySA.Skeleton.SetSkin(string.IsNullOrEmpty(slotData.skinName) ? DefaultSkin : slotData.skinName);
                    // The slot reset follows the skin change so that the setup pose is taken with
                    // the new skin's attachments.
                    bodySA.Skeleton.SetSlotsToSetupPose();
                    bodySA.Node.LocalPosition = Vector3.Zero;
                }

                objectDrag = null;
                break;

            case TypeOfBody.Head:
                PutOn(headSR, slotData);
                objectDrag = null;
                break;

            case TypeOfBody.Clothe:
                PutOn(clotheSR, slotData);
                objectDrag = null;
                // Invoked after the part is back at its holder's origin, so a listener reads the
                // new position and not the old one.
                updatePosObjectFirstSet?.Invoke();
                break;

            case TypeOfBody.Acc:
                isChoosedAll = true;
                if (accSR is not null)
                {
                    // Id 0 is the "none" item, which hides the accessory and, further down, the
                    // size slider.
                    accSR.Node.SetActive(slotData.id != 0);
                    accSR.Sprite = slotData.sprite;
                    accSR.Node.LocalPosition = Vector3.Zero;
                    var holder = accSR.Node.Parent!;
                    var h = MathF.Abs(holder.LocalScale.X);
                    // Magnitude and sign are set separately: with X at -0.5 and numberDirection 1
                    // the holder becomes 0.5 wide and 0.5 high. Multiplying the signed X instead
                    // would make the facing depend on the previous one.
                    holder.LocalScale = new Vector3(h * numberDirection, h, holder.LocalScale.Z);
                    numberDirection = -numberDirection;
                    PopIn(holder);
                    if (accCollider is not null)
                    {
                        accCollider.Enabled = true;
                        var (min, max) = LocalSpriteBounds(accSR);
                        accCollider.Offset = (min + max) / 2f;
                        // The extra 0.5 is split over both sides, 0.25 each, which makes a small
                        // accessory easier to grip. A missing sprite still leaves a 0.5 by 0.5
                        // box.
                        accCollider.Size = max - min + new Vector2(0.5f, 0.5f);
                    }

                    objectDrag = accSR.Node;
                }

                updatePosObjectFirstSet?.Invoke();
                break;
        }

        sizeSlider?.SetActiveSizeObjectDragSlider(canDragging && objectDrag is not null && slotData.id != 0);
        if (objectDrag is not null)
        {
            // A newly put-on accessory starts at size 1, and the slider is reset with it so the
            // two agree.
            objectDrag.LocalScale = Vector3.One;
            sizeSlider?.ResetSizeObjectDragSlider();
        }
    }

    /// <summary>The sprite's box in its own object's units (the collider lives on that object).</summary>
    private static (Vector2 Min, Vector2 Max) LocalSpriteBounds(SpriteRenderer sr)
    {
        if (sr.Sprite is not { } s)
        {
            return (Vector2.Zero, Vector2.Zero);
        }

        var w = s.WorldWidth;
        var hgt = s.WorldHeight;
        // PivotY counts from the top edge, hence the 1 - PivotY. A sprite 2 wide and 4 high with
        // pivot (0.5, 0.25) spans from (-1, -3) to (1, 1).
        var min = new Vector2(-s.PivotX * w, -(1f - s.PivotY) * hgt);
        return (min, min + new Vector2(w, hgt));
    }

    private void PutOn(SpriteRenderer? part, SlotData slotData)
    {
        if (part is null)
        {
            return;
        }

        // The part must have a parent holder, since PopIn scales that holder and not the part
        // itself.
        part.Node.SetActive(slotData.id != 0);
        part.Sprite = slotData.sprite;
        part.Node.LocalPosition = Vector3.Zero;
        PopIn(part.Node.Parent!);
    }

    public void ResetDirect() => numberDirection = 1;

    public SceneObject? GetSlotInBodyByTypeOfBody(TypeOfBody typeOfBody) => typeOfBody switch
    {
        TypeOfBody.Body => bodySA?.Node,
        TypeOfBody.Head => headSR?.Node,
        TypeOfBody.Clothe => clotheSR?.Node,
        TypeOfBody.Acc => accSR?.Node,
        _ => null,
    };

    public void SetDataToSlotPart(TypeOfBody typeOfBody, int id)
    {
        // Copies the part's present transform into the record, so it has to run after the player
        // has finished moving and sizing the part. Kinds other than body, head and clothe are
        // written to the accessory entry.
        monsterData ??= new MonsterData();
        var part = typeOfBody switch
        {
            TypeOfBody.Body => monsterData.bodyBP,
            TypeOfBody.Head => monsterData.faceBP,
            TypeOfBody.Clothe => monsterData.clotheBP,
            _ => monsterData.accBP,
        };
        var t = GetSlotInBodyByTypeOfBody(typeOfBody);
        if (t is null)
        {
            // Without a node the entry gets neutral values: no offset, size 1, facing right.
            part.SetData(typeOfBody, id, Vector2.Zero, 1f, true);
            return;
        }

        // Facing is the sign of the holder's X scale, the same sign SetDataPartSR writes back from
        // isDirectRight. A part without a holder counts as facing right.
        var facing = (t.Parent?.LocalScale.X ?? 1f) > 0f;
        part.SetData(typeOfBody, id, new Vector2(t.LocalPosition.X, t.LocalPosition.Y), t.LocalScale.X, facing);
    }

    /// <summary>Stamps the record and hands it to the album world.</summary>
    public void SaveMonsterData(int scoreMonster)
    {
        monsterData ??= new MonsterData();
        // The id is the encoded UTC time of saving, so saving again gives the same record a new
        // id.
        monsterData.id = GetSetTimeSave.Encode(Clock.UtcNow);
        monsterData.scoreMonster = scoreMonster;
        GameManager.Instance?.albumManager?.SaveMonsterData(monsterData);
    }

    // ---- show and album --------------------------------------------------------------------

    public void HandleShowDance()
    {
        MoveRoot(scaleBodyShowDance, yPositionBodyShowDance);
        // The old routine is stopped first; two of them would keep replacing each other's
        // animation on track 0.
        StopRoutine(showDance);
        showDance = StartRoutine(ShowDanceRoutine());
        StopHandleFlipHead();
        flipHead = StartRoutine(FlipHeadRoutine());
    }

    public void HandleShowAlbum() => HandleShowAlbum(monsterData);

    public void HandleShowAlbum(MonsterData? data)
    {
        if (data is null)
        {
            return;
        }

        monsterData = data;
        isChoosedAll = false;
        headSR?.Node.SetActive(true);
        clotheSR?.Node.SetActive(true);
        accSR?.Node.SetActive(true);
        numberDirection = 1;
        // Routines are started only on an active rig. An inactive one still gets its look below,
        // and SetStateIdleInAlbum can start the dance once it is active.
        if (Node.ActiveInHierarchy)
        {
            StopRoutine(albumDance);
            albumDance = StartRoutine(AlbumDanceRoutine());
            StopHandleFlipHead();
            flipHead = StartRoutine(FlipHeadRoutine());
        }

        DrawParts(data);
        bodySA?.Initialize();
        SetBody(data);
        canDragging = false;
        objectDrag = null;
    }

    public void HandleShowSmash(MonsterData data)
    {
        // Sets the look only: unlike the album, it starts neither a dance nor the head flip.
        monsterData = data;
        headSR?.Node.SetActive(true);
        clotheSR?.Node.SetActive(true);
        accSR?.Node.SetActive(true);
        DrawParts(data);
        SetBody(data);
    }

    private void DrawParts(MonsterData data)
    {
        SetDataPartSR(headSR, data.faceBP);
        SetDataPartSR(clotheSR, data.clotheBP);
        SetDataPartSR(accSR, data.accBP);
    }

    private void SetBody(MonsterData data)
    {
        var catalogue = Catalogue;
        if (bodySA is null || catalogue is null)
        {
            return;
        }

        var record = catalogue.GetSlotDataById(data.bodyBP.idTypeOfBody, TypeOfBody.Body);
        // A lookup that fails returns id 0, for instance when remote settings hide the saved body.
        // A random visible body is then shown, while the record keeps its own id. With no bodies
        // listed, the default skin is used.
        if (record.id == 0 && catalogue.bodySlotsSorted.Count > 0)
        {
            record = catalogue.bodySlotsSorted.GetRandom();
        }

        bodySA.Initialize();
        bodySA.Skeleton.SetSkin(string.IsNullOrEmpty(record.skinName) ? DefaultSkin : record.skinName);
        bodySA.Skeleton.SetSlotsToSetupPose();
    }

    public void SetStateDraggingInAlbum()
    {
        // The dance routine must end first, or its next dance would replace the struggle on track
        // 0.
        StopRoutine(albumDance);
        albumDance = null;
        if (bodySA is not null)
        {
            bodySA.Initialize();
            var track = bodySA.AnimationState.SetAnimation(0, "Struggle", true);
            if (track is not null)
            {
                track.TimeScale = 2f;
            }
        }
    }

    public void SetStateIdleInAlbum()
    {
        if (!Node.ActiveInHierarchy)
        {
            return;
        }

        StopRoutine(albumDance);
        albumDance = StartRoutine(AlbumDanceRoutine());
    }

    public void StopHandleFlipHead()
    {
        StopRoutine(flipHead);
        flipHead = null;
        // FlipHeadRoutine hangs the accessory holder under the head; this undoes that, and does
        // nothing when the holder is already under the anchor.
        if (accSR?.Node.Parent is { } accHolder && headAnchor is not null && accHolder.Parent != headAnchor)
        {
            accHolder.SetParent(headAnchor, keepWorld: true);
        }

        if (headSR is not null)
        {
            headSR.Node.LocalScale = Vector3.One;
        }
    }

    public void SetDataPartSR(SpriteRenderer? partSR, BodyPart bodyPart)
    {
        if (partSR is null)
        {
            return;
        }

        var record = Catalogue?.GetSlotDataById(bodyPart.idTypeOfBody, bodyPart.typeOfBody) ?? SlotData.Empty;
        // An unknown or hidden id clears the sprite, but the saved offset, size and facing are
        // applied all the same.
        partSR.Sprite = record.id == 0 ? null : record.sprite;
        partSR.Node.LocalPosition = new Vector3(bodyPart.posSet, 0f);
        partSR.Node.LocalScale = new Vector3(bodyPart.scale, bodyPart.scale, bodyPart.scale);
        if (partSR.Node.Parent is { } holder)
        {
            var h = MathF.Abs(holder.LocalScale.X);
            // Y and Z take the magnitude of X, so a holder caught halfway through PopIn gets its
            // full height back. With X at -0.5 and isDirectRight true, the result is 0.5 on each
            // axis.
            holder.LocalScale = new Vector3(h * (bodyPart.isDirectRight ? 1f : -1f), h, h);
        }
    }

    // ---- routines --------------------------------------------------------------------------

    private IEnumerator ShowDanceRoutine()
    {
        // The first rig to get here shuffles a copy, leaving Dances untouched; rigs that follow
        // find the order set and use it.
        if (nameDanceCompleteArray is null)
        {
            var order = (string[])Dances.Clone();
            order.Shuffle();
            nameDanceCompleteArray = order;
        }

        // The local reference keeps this routine running on its order even after the shared one is
        // set to null.
        var names = nameDanceCompleteArray;
        var i = 0;
        while (true)
        {
            yield return PlayLoops(names[i], 2);
            i = (i + 1) % names.Length;
        }
    }

    private IEnumerator AlbumDanceRoutine()
    {
        while (true)
        {
            yield return PlayLoops("Dance" + (Ctx.Random.Next(3) + 1), 2);
        }
    }

    /// <summary>Plays a looping dance and waits until it has completed <paramref name="loops"/> loops.</summary>
    private IEnumerator PlayLoops(string name, int loops)
    {
        if (bodySA is null)
        {
            // With no body, or no such animation below, waiting two seconds stands in for the
            // dance, so the endless callers still pause between turns.
            yield return new WaitForSeconds(2f);
            yield break;
        }

        bodySA.Initialize();
        var done = 0;
        var track = bodySA.AnimationState.SetAnimation(0, name, true);
        if (track is null)
        {
            yield return new WaitForSeconds(2f);
            yield break;
        }

        // Counts on the track just started, so loops finished by an earlier animation are not
        // included.
        track.Complete += _ => done++;
        while (done < loops)
        {
            yield return null;
        }
    }

    private IEnumerator FlipHeadRoutine()
    {
        if (accSR?.Node.Parent is { } accHolder && headSR is not null)
        {
            // Hung under the head, the accessory turns with it. StopHandleFlipHead has to be
            // called to hang it back.
            accHolder.SetParent(headSR.Node, keepWorld: true);
        }

        var d = 1f;
        while (true)
        {
            // Mirrors the head every 0.4 seconds, so a full left and right cycle takes 0.8
            // seconds.
            if (headSR is not null)
            {
                headSR.Node.LocalScale = new Vector3(d, 1f, 1f);
            }

            d = -d;
            yield return new WaitForSeconds(0.4f);
        }
    }
}

/// <summary>The edit screen's size control, as the rig drives it.</summary>
public interface IEditSizeSlider
{
    void SetActiveSizeObjectDragSlider(bool isActive);

    void ResetSizeObjectDragSlider();

    /// <summary>
    /// The size is the accessory's local X scale, where 1 is the size it has when just put on.
    /// </summary>
    void SetSizeObjectDragSlider(float size);
}

/// <summary>Orders album monsters by height, ten times a second.</summary>
public sealed class SortLayerByY : GameBehaviour
{
    public SortingGroup? sortingGroup;
    public int sortOrder;

    protected override void OnEnable() => InvokeRepeating(SortLayer, 0.1f, 0.1f);

    protected override void OnDisable() => CancelInvoke(SortLayer);

    /// <summary>
    /// Lower monsters get higher orders and so are drawn in front: Y -1.5 gives 1500 and Y 2 gives
    /// -2000. The cast drops the fraction, so heights less than 0.001 apart can share an order.
    /// </summary>
    public static int OrderFor(float worldY) => (int)(worldY * -1000f);

    public void SortLayer()
    {
        // Searched for on each run until a group is found, then kept.
        sortingGroup ??= Node.GetComponentInChildren<SortingGroup>(includeInactive: true);
        sortOrder = OrderFor(Node.Position.Y);
        if (sortingGroup is not null)
        {
            sortingGroup.SortingLayer = "Monster";
            sortingGroup.SortingOrder = sortOrder;
        }
    }
}
