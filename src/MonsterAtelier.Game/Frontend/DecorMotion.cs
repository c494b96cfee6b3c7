/*
 * Asks a SceneryDecor each frame for its pose at the current unscaled time and writes that to the
 * node, so the motion follows from the clock and no progress is stored here.
 */
using System.Numerics;
using MonsterAtelier.Engine.World;
using MonsterAtelier.Game.Content.Art;
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Game.Frontend;

/// <summary>Moves a scenery decoration (bobbing, drifting, twinkling, swaying) on real time.</summary>
public sealed class DecorMotion : GameBehaviour
{
    private SceneryDecor? decor;
    private SpriteRenderer? sprite;

    public void Set(SceneryDecor d)
    {
        decor = d;
        sprite = Node.GetComponent<SpriteRenderer>();
    }

    protected override void Update()
    {
        // Until Set has supplied a decoration, the node keeps its own placement.
        if (decor is null)
        {
            return;
        }

        var pose = decor.PoseAt((float)Clock.UnscaledTime);
        Node.LocalPosition = new Vector3(pose.Position, 0f);
        Node.LocalRotation = pose.Rotation;
        Node.LocalScale = new Vector3(pose.Scale, pose.Scale, 1f);
        if (sprite is not null)
        {
            sprite.Alpha = pose.Alpha;
        }
    }
}
