using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Physics;
using MonsterAtelier.Engine.Rig;
using MonsterAtelier.Engine.World;
using MonsterAtelier.Game.Content.Art;
using MonsterAtelier.Game.Content.Rig;
using MonsterAtelier.Game.Making;

namespace MonsterAtelier.Game.Scenes;

/// <summary>Builds the monster rig template: a skeletal body with the clothe holder following the
/// torso and the head anchor following the head bone, which carries the head and the accessory.</summary>
public static class MonsterRigs
{
    /// <summary>The model's size inside the rig root: the placements (body step, close-up, show)
    /// are world heights, so the model is scaled to put the head where the close-up frames it.</summary>
    public const float ModelScale = 1.6f;

    /// <summary>The model stands this far above the rig root, so the close-up (root far below the
    /// screen) brings the head, not the chest, into the accessory band.</summary>
    public const float ModelLift = 1.2f;

    /// <summary>Base size of the head and accessory holders (their facing flips the sign).</summary>
    public const float HeadScale = 0.75f;

    public const float ClotheScale = 1f;

    /// <summary>Height of the accessory holder above the neck, in model units.</summary>
    public const float AccessoryHeight = 1.15f;

    private static readonly Lazy<SkeletonData> Data = new(() => MonsterRig.Data(MonsterArt.BodyPieceSprite), LazyThreadSafetyMode.ExecutionAndPublication);

    public static SkeletonData SkeletonData => Data.Value;

    public static CharacterManager Build(SceneObject parent, string name, Vector2 position)
    {
        var root = parent.CreateChild(name);
        root.LocalPosition = new Vector3(position, 0);
        var cm = root.AddComponent<CharacterManager>();
        var group = root.AddComponent<SortingGroup>();
        group.SortingLayer = "Monster";

        var model = root.CreateChild("Model");
        model.LocalScale = new Vector3(ModelScale, ModelScale, 1f);
        model.LocalPosition = new Vector3(0f, ModelLift, 0f);

        var shadow = model.CreateChild("Shadow");
        var shadowSr = shadow.AddComponent<SpriteRenderer>();
        shadowSr.Sprite = MonsterArt.Shadow();
        shadowSr.SortingOrder = -10;

        var body = model.CreateChild("Body");
        var sa = body.AddComponent<SkeletonAnimation>();
        sa.SkeletonData = Data.Value;
        sa.StartingAnimation = "Idle";
        sa.SortingOrder = 0;
        cm.bodySA = sa;

        var clotheAnchor = model.CreateChild("ClotheAnchor");
        var cf = clotheAnchor.AddComponent<BoneFollower>();
        cf.SkeletonAnimation = sa;
        cf.BoneName = "clothe";
        var clotheHolder = clotheAnchor.CreateChild("ClotheHolder");
        clotheHolder.LocalScale = new Vector3(ClotheScale, ClotheScale, 1f);
        var clothe = clotheHolder.CreateChild("Clothe").AddComponent<SpriteRenderer>();
        clothe.SortingOrder = 1;
        cm.clotheSR = clothe;

        var headAnchor = model.CreateChild("HeadAnchor");
        var hf = headAnchor.AddComponent<BoneFollower>();
        hf.SkeletonAnimation = sa;
        hf.BoneName = "head";
        cm.headAnchor = headAnchor;
        var headHolder = headAnchor.CreateChild("HeadHolder");
        headHolder.LocalScale = new Vector3(HeadScale, HeadScale, 1f);
        var head = headHolder.CreateChild("Head").AddComponent<SpriteRenderer>();
        head.SortingOrder = 2;
        cm.headSR = head;

        // Accessories start on the crown of the head; the player drags face items down.
        var accHolder = headAnchor.CreateChild("AccHolder");
        accHolder.LocalPosition = new Vector3(0f, AccessoryHeight, 0f);
        accHolder.LocalScale = new Vector3(HeadScale, HeadScale, 1f);
        var accObj = accHolder.CreateChild("Acc");
        accObj.Layer = PhysicsLayers.Player;
        var acc = accObj.AddComponent<SpriteRenderer>();
        acc.SortingOrder = 3;
        cm.accSR = acc;
        var collider = accObj.AddComponent<BoxCollider2D>();
        collider.IsTrigger = true;
        collider.Enabled = false;
        cm.accCollider = collider;

        head.Node.SetActive(false);
        clothe.Node.SetActive(false);
        accObj.SetActive(false);
        return cm;
    }
}
