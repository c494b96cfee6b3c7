/*
 * Lets the first touch drag the edited monster's accessory while the game is in its edit phase.
 * Each Update first works out from the touch whether a drag is running, then fixes the grip offset
 * once per drag, and finally moves the part to the clamped target. The rig supplies the part
 * through objectDrag and permits the move through canDragging. UpdatePosObjectFirstSet has to be
 * called when a part is put on, because it sets the centre of the box that limits the drag.
 */
using System.Numerics;
using MonsterAtelier.Engine.Physics;
using MonsterAtelier.Engine.UI;
using MonsterAtelier.Engine.World;
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Game.Making;

/// <summary>The edit phase's touch input: the accessory of the monster being edited follows the
/// finger, keeping the grip point, inside a box around where it was put on and a fixed band.</summary>
public sealed class GameplayController : GameBehaviour
{
    public const float BandBottom = -1.2f;
    public const float BandTop = 3.99f;

    /// <summary>
    /// Half sizes, so 1.2 allows a move of 1.2 to either side of the centre, a box 2.4 wide. Couple
    /// mode uses the tighter pair below.
    /// </summary>
    public Vector2 sizeRangeCanDrag = new(1.2f, 1.2f);
    public Vector2 coupleSizeRangeCanDrag = new(0.9f, 1.0f);
    public bool isDragging;
    public Vector2 posFinger;
    public Vector2 offset;
    public Vector2 posObjectFirstSet;
    public bool isUpdatedOffset;
    public Camera? cameraMain;

    private static readonly LayerMask PlayerLayer = LayerMask.FromNames(PhysicsLayers.Player);

    private GameManager? Gm => GameManager.Instance;

    private bool Couple => Gm?.modeGame == ModeGame.CoupleMode;

    /// <summary>
    /// Couple mode edits one monster of the pair at a time, and this follows whichever is current.
    /// Null when there is none.
    /// </summary>
    private CharacterManager? Rig => Couple ? Gm?.coupleCurrentCharacterManager as CharacterManager : Gm?.characterManager as CharacterManager;

    protected override void Start() => cameraMain ??= Runtime.Get<WorldRenderer>().Main;

    public void UpdatePosObjectFirstSet()
    {
        if (Rig?.objectDrag is { } part)
        {
            var p = part.Position;
            posObjectFirstSet = new Vector2(p.X, p.Y);
        }
    }

    public Vector2 GetSizeRangeCanDragWithMode() => Couple ? coupleSizeRangeCanDrag : sizeRangeCanDrag;

    protected override void Update()
    {
        if (Gm?.phaseGame != PhaseGame.Edit)
        {
            // Leaving the edit phase ends the drag, so it cannot resume with an old offset.
            isDragging = false;
            isUpdatedOffset = false;
            return;
        }

        var touches = Ctx.Ui.WorldTouches;
        if (touches.Count > 0 && cameraMain is not null)
        {
            var t = touches[0];
            var world = cameraMain.ScreenToWorldPoint(t.Position);
            if (!isDragging && t.Phase == TouchPhase.Began)
            {
                posFinger = world;
                var hit = Runtime.TryGet<PhysicsWorld>()?.OverlapPoint(world, PlayerLayer);
                // With one monster, a hit on any collider in the player layer starts a drag. With
                // a couple it must be the current rig's own part, so touching the partner moves
                // nothing.
                if (hit is not null && (!Couple || hit.Node == Rig?.objectDrag))
                {
                    isDragging = true;
                }
            }
            else if (isDragging && t.Phase == TouchPhase.Ended)
            {
                isDragging = false;
            }
            else if (isDragging)
            {
                posFinger = world;
            }
        }
        else if (isDragging && touches.Count == 0)
        {
            // Covers a touch that vanishes without an ended phase being seen.
            isDragging = false;
        }

        // Runs after posFinger is updated and before the part moves, since the offset must compare
        // the two as they were at the moment of grip.
        UpdateOffsetAndPosObjectDragFirst();
        if (isDragging)
        {
            HandleObjectDragFocusFinger();
        }
    }

    public void UpdateOffsetAndPosObjectDragFirst()
    {
        if (!isDragging)
        {
            isUpdatedOffset = false;
            return;
        }

        if (!isUpdatedOffset && Rig?.objectDrag is { } part)
        {
            var p = part.Position;
            // Keeps the part from jumping to the finger. With the part at (1, 2) and the finger at
            // (0.75, 1.5) the offset is (0.25, 0.5), and a finger at (1, 1.5) then puts the part
            // at (1.25, 2).
            offset = new Vector2(p.X, p.Y) - posFinger;
            isUpdatedOffset = true;
        }
    }

    /// <summary>Where the part goes for a wanted target: inside the box, then inside the band.</summary>
    public static Vector2 Clamp(Vector2 target, Vector2 centre, Vector2 halfSize)
    {
        var x = target.X;
        var y = target.Y;
        if (x <= centre.X - halfSize.X)
        {
            x = centre.X - halfSize.X;
        }
        else if (x >= centre.X + halfSize.X)
        {
            x = centre.X + halfSize.X;
        }

        if (y <= centre.Y - halfSize.Y)
        {
            y = centre.Y - halfSize.Y;
        }
        else if (y >= centre.Y + halfSize.Y)
        {
            y = centre.Y + halfSize.Y;
        }

        // The band is applied last and so wins over the box. With centre Y 3.5 and half height
        // 1.2, a target of 4.5 passes the box limit of 4.7 but ends at 3.99.
        if (y <= BandBottom)
        {
            y = BandBottom;
        }
        else if (y >= BandTop)
        {
            y = BandTop;
        }

        return new Vector2(x, y);
    }

    public void HandleObjectDragFocusFinger()
    {
        if (Rig is not { objectDrag: { } part, canDragging: true })
        {
            return;
        }

        var p = Clamp(posFinger + offset, posObjectFirstSet, GetSizeRangeCanDragWithMode());
        part.Position = new Vector3(p, 0f);
    }
}
