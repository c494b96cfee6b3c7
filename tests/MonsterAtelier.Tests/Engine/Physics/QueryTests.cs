/*
 * Checks the questions that game code asks of the physics world: which collider lies under a
 * point, what a ray hits and which colliders overlap another. It also covers the shapes behind the
 * answers, from turned boxes to polygons that must be cut into pieces. Most tests never step the
 * world, so changes to size, place or enabled state have to show in the very next query. Expected
 * values come from plain geometry, with a default box 1 wide and a default circle of radius 0.5.
 */
using System.Numerics;
using MonsterAtelier.Engine.Physics;

namespace MonsterAtelier.Tests.Engine.Physics;

public class QueryTests
{
    // A 2×2 box turned 45°: a diamond reaching 1.414 along the axes, whose bounding box is
    // much larger than the shape.
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1.3f, 0f, true)]
    [InlineData(0f, -1.3f, true)]
    [InlineData(0.9f, 0.9f, false)] // inside the bounds, outside the diamond
    [InlineData(-1.2f, 1.2f, false)]
    public void OverlapPointSeesOnlyTheTurnedShapeAndOnlyOnTheMaskedLayers(float x, float y, bool inShape)
    {
        var p = new PhysicsScene();
        var o = p.Object("trap", 0f, 0f, PhysicsLayers.Trap, rotation: 45f);
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2f, 2f);
        var at = new Vector2(x, y);

        // A point is in the diamond when |x| + |y| is at most 1.414. For (0.9, 0.9) the sum is
        // 1.8, so the answer is null although both coordinates are within the bounds.
        Assert.Equal(inShape ? box : null, p.World.OverlapPoint(at, LayerMask.FromNames(PhysicsLayers.Trap)));
        Assert.Equal(inShape ? box : null, p.World.OverlapPoint(at));
        // The mask leaves out the trap's layer, so even a point inside the shape finds nothing.
        Assert.Null(p.World.OverlapPoint(at, LayerMask.FromNames(PhysicsLayers.Player, PhysicsLayers.Ground)));
        Assert.Equal(inShape, box.OverlapPoint(at));
    }

    [Fact]
    public void BoundsOfATurnedBoxCoverItsCorners()
    {
        var p = new PhysicsScene();
        var o = p.Object("trap", 3f, 1f, rotation: 45f);
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2f, 2f);

        var b = box.Bounds;

        Assert.Equal(3f, b.Center.X, 3);
        Assert.Equal(1f, b.Center.Y, 3);
        // Half a side is 1, and turned by 45 degrees it reaches cos 45 + sin 45 = 1.414 along each
        // axis.
        Assert.Equal(MathF.Sqrt(2f), b.Extents.X, 2);
        Assert.Equal(MathF.Sqrt(2f), b.Extents.Y, 2);
    }

    [Fact]
    public void OverlapPointPrefersTheLastCreatedAndAllListsTopmostFirst()
    {
        var p = new PhysicsScene();
        var below = p.Object("below", 0f, 0f).AddComponent<BoxCollider2D>();
        // The box covers x = -0.5 to 0.5 and the circle x = 0 to 1. The point at 0.25 is therefore
        // in both, and the one at -0.4 only in the box.
        var above = p.Object("above", 0.5f, 0f).AddComponent<CircleCollider2D>();
        var results = new List<Collider2D>();

        Assert.Same(above, p.World.OverlapPoint(new Vector2(0.25f, 0f)));
        Assert.Equal(2, p.World.OverlapPointAll(new Vector2(0.25f, 0f), LayerMask.All, results));
        Assert.Equal([above, below], results);
        Assert.Same(below, p.World.OverlapPoint(new Vector2(-0.4f, 0f)));
    }

    [Fact]
    public void RaycastFindsTheNearestAndRaycastAllSortsByDistance()
    {
        var p = new PhysicsScene();

        // Made far to near, so creation order cannot pass for distance order.
        var far = p.Object("far", 9f, 0f).AddComponent<BoxCollider2D>();
        var near = p.Object("near", 3f, 0f, PhysicsLayers.Player).AddComponent<BoxCollider2D>();
        var mid = p.Object("mid", 6f, 0f).AddComponent<CircleCollider2D>();
        var hits = new List<RaycastHit2D>();

        var first = p.World.Raycast(Vector2.Zero, new Vector2(1f, 0f));
        Assert.NotNull(first);
        Assert.Same(near, first.Value.Collider);
        // The near box is centred on x = 3 and is 1 wide, so its front face is at 2.5. The normal
        // points back towards the start of the ray.
        Assert.Equal(2.5f, first.Value.Distance, 3);
        Assert.Equal(new Vector2(2.5f, 0f), first.Value.Point);
        Assert.Equal(-1f, first.Value.Normal.X, 3);

        // The direction is 2 long, yet the distances below are still in world units, so its length
        // must not scale them.
        Assert.Equal(3, p.World.RaycastAll(Vector2.Zero, new Vector2(2f, 0f), float.PositiveInfinity, default, hits));
        Assert.Equal([near, mid, far], hits.Select(h => h.Collider));
        Assert.Equal([2.5f, 5.5f, 8.5f], hits.Select(h => MathF.Round(h.Distance, 3)));

        // A mask without the near one's layer sees the next one; a short ray sees only the first.
        Assert.Same(mid, p.World.Raycast(Vector2.Zero, Vector2.UnitX, float.PositiveInfinity, ~LayerMask.FromNames(PhysicsLayers.Player))?.Collider);
        // A length of 4 passes the face at 2.5 but stops short of the next one at 5.5. The ray of
        // length 2 below ends before either.
        Assert.Equal(1, p.World.RaycastAll(Vector2.Zero, Vector2.UnitX, 4f, default, hits));
        Assert.Null(p.World.Raycast(Vector2.Zero, Vector2.UnitX, 2f));
        Assert.Null(p.World.Raycast(Vector2.Zero, -Vector2.UnitX));
    }

    [Fact]
    public void AnUnlimitedRayReachesAFarShapeWithAPreciseDistance()
    {
        var p = new PhysicsScene();
        var wall = p.Object("wall", 0f, -2000f).AddComponent<BoxCollider2D>();
        // With a height of 2 the top is at y = -1999, which gives the expected distance. No length
        // is passed, so this also tests the default reach.
        wall.Size = new Vector2(10f, 2f);

        var hit = p.World.Raycast(new Vector2(0.3f, 0f), -Vector2.UnitY);

        Assert.NotNull(hit);
        Assert.Same(wall, hit.Value.Collider);
        Assert.Equal(1999f, hit.Value.Distance, 1);
    }

    [Fact]
    public void RaysAndOverlapsCanLeaveTriggersOut()
    {
        var p = new PhysicsScene();
        var sensor = p.Object("sensor", 2f, 0f).AddComponent<BoxCollider2D>();
        sensor.IsTrigger = true;
        var solid = p.Object("solid", 4f, 0f).AddComponent<BoxCollider2D>();
        var noTriggers = new ContactFilter2D { IgnoreTriggers = true };

        // Triggers are found unless a filter leaves them out. With the filter the ray goes on
        // through the sensor to the solid box behind it.
        Assert.Same(sensor, p.World.Raycast(Vector2.Zero, Vector2.UnitX)?.Collider);
        Assert.Same(solid, p.World.Raycast(Vector2.Zero, Vector2.UnitX, float.PositiveInfinity, noTriggers)?.Collider);
        Assert.Null(p.World.OverlapPoint(new Vector2(2f, 0f), noTriggers));
    }

    [Fact]
    public void OverlapColliderReportsRealOverlapsThroughTheFilter()
    {
        var p = new PhysicsScene();
        var bin = p.Object("bin", 0f, 0f).AddComponent<BoxCollider2D>();
        bin.Size = new Vector2(2f, 2f);
        bin.IsTrigger = true;

        var inside = p.Object("inside", 0.5f, 0.5f, PhysicsLayers.Player).AddComponent<CircleCollider2D>();
        inside.Radius = 0.3f;

        // Its box overlaps the bin's box, the circle itself misses the corner.
        var corner = p.Object("corner", 1.4f, 1.4f, PhysicsLayers.Player).AddComponent<CircleCollider2D>();
        corner.Radius = 0.5f;
        var otherLayer = p.Object("other", -0.5f, 0f, PhysicsLayers.Ground).AddComponent<BoxCollider2D>();
        var results = new List<Collider2D>();

        Assert.Equal(2, p.World.OverlapCollider(bin, default, results));
        // The last created comes first, and the bin does not report itself.
        Assert.Equal([otherLayer, inside], results);

        // The list still holds two results from the call before. It must end up with just the new
        // one, so the query has to empty it first.
        Assert.Equal(1, p.World.OverlapCollider(bin, LayerMask.FromNames(PhysicsLayers.Player), results));
        Assert.Equal([inside], results);

        // The dragged object asks the other way round.
        Assert.Equal(1, p.World.OverlapCollider(inside, new ContactFilter2D { IgnoreTriggers = false }, results));
        Assert.Same(bin, results[0]);
        Assert.Equal(0, p.World.OverlapCollider(inside, new ContactFilter2D { IgnoreTriggers = true }, results));
        Assert.DoesNotContain(corner, results);
    }

    [Fact]
    public void ADisabledColliderOrInactiveObjectIsGoneFromQueriesUntilBack()
    {
        var p = new PhysicsScene();
        var box = p.Object("box", 0f, 0f).AddComponent<BoxCollider2D>();
        var at = Vector2.Zero;

        box.Enabled = false;
        Assert.Null(p.World.OverlapPoint(at));
        Assert.Null(p.World.Raycast(new Vector2(-5f, 0f), Vector2.UnitX));

        box.Enabled = true;
        Assert.Same(box, p.World.OverlapPoint(at));

        box.Node.SetActive(false);
        Assert.Null(p.World.OverlapPoint(at));
        // The collider has no rigidbody of its own, but it still counts as a body in the world,
        // and that body goes when the object is switched off.
        Assert.Equal(0, p.World.BodyCount);

        box.Node.SetActive(true);
        Assert.Same(box, p.World.Raycast(new Vector2(-5f, 0f), Vector2.UnitX)?.Collider);
    }

    [Fact]
    public void QueriesSeeAnObjectWhereGameCodeJustPutIt()
    {
        var p = new PhysicsScene();
        var box = p.Object("dragged", 0f, 0f).AddComponent<BoxCollider2D>();

        // Only the object is moved and no step follows, so the query itself has to bring the
        // physics shape up to date.
        box.Node.Position = new System.Numerics.Vector3(5f, 5f, 0f);

        Assert.Null(p.World.OverlapPoint(Vector2.Zero));
        Assert.Same(box, p.World.OverlapPoint(new Vector2(5f, 5f)));
    }

    [Fact]
    public void ShapeFollowsSizeOffsetRadiusAndScale()
    {
        var p = new PhysicsScene();
        var o = p.Object("o", 0f, 0f);
        var box = o.AddComponent<BoxCollider2D>();
        // The probe is outside the default box, which ends at x = 0.5, and inside once the width
        // is 4 and the box ends at x = 2.
        var probe = new Vector2(1.5f, 0f);
        Assert.Null(p.World.OverlapPoint(probe));

        box.Size = new Vector2(4f, 1f);
        Assert.Same(box, p.World.OverlapPoint(probe));

        // The box now spans x = -4 to 0, so the probe drops out and -3.5 is inside.
        box.Offset = new Vector2(-2f, 0f);
        Assert.Null(p.World.OverlapPoint(probe));
        Assert.Same(box, p.World.OverlapPoint(new Vector2(-3.5f, 0f)));

        // Scaling moves the centre to x = -4 and makes the width 8, so the box spans x = -8 to 0.
        // The point at -7.5 would be missed if only the offset or only the size were scaled.
        o.LocalScale = new System.Numerics.Vector3(2f, 2f, 1f);
        Assert.Same(box, p.World.OverlapPoint(new Vector2(-7.5f, 0f))); // offset and size doubled

        var c = p.Object("c", 20f, 0f).AddComponent<CircleCollider2D>();
        c.Radius = 2f;
        Assert.Same(c, p.World.OverlapPoint(new Vector2(21.8f, 0f)));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1.5f, 0.5f, true)]
    [InlineData(0.5f, 1.5f, true)]
    [InlineData(1.5f, 1.5f, false)] // the notch of the L
    [InlineData(2.5f, 0.5f, false)]
    public void AConcavePolygonIsCutIntoConvexPiecesThatKeepItsNotch(float x, float y, bool hit)
    {
        var p = new PhysicsScene();
        var poly = p.Object("L", 0f, 0f).AddComponent<PolygonCollider2D>();
        // The outline is a 2 by 2 square without its upper right quarter. One convex piece would
        // fill that notch, so at least two are needed.
        poly.SetPoints([new(0f, 0f), new(2f, 0f), new(2f, 1f), new(1f, 1f), new(1f, 2f), new(0f, 2f)]);

        Assert.True(poly.PieceCount >= 2);
        Assert.Equal(hit, p.World.OverlapPoint(new Vector2(x, y)) == poly);
    }

    [Fact]
    public void AConvexOutlineOfMoreThanEightPointsStillWorks()
    {
        var p = new PhysicsScene();
        var poly = p.Object("round", 0f, 0f).AddComponent<PolygonCollider2D>();
        var outline = new Vector2[12];
        for (var i = 0; i < outline.Length; i++)
        {
            // Twelve points at 30 degree intervals on a circle of radius 1, listed
            // counter-clockwise.
            var a = i * MathF.Tau / outline.Length;
            outline[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }

        poly.SetPoints(outline);

        Assert.True(poly.PieceCount > 1);
        foreach (var piece in poly.Fixtures)
        {
            // The outline is convex but has more corners than the eight allowed here for one
            // piece, so it must be split all the same.
            Assert.True(((nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)piece.Shape).Vertices.Count <= 8);
        }

        // The first corner is at (1, 0), so 0.9 is inside and 1.1 is outside. The pieces together
        // must still cover the whole outline.
        Assert.Same(poly, p.World.OverlapPoint(new Vector2(0.9f, 0f)));
        Assert.Null(p.World.OverlapPoint(new Vector2(1.1f, 0f)));
    }

    /// <summary>
    /// Each outline fails for a different reason: too few points, edges that cross at (0.5, 0.5),
    /// and points that all lie on one line.
    /// </summary>
    public static TheoryData<Vector2[]> BadOutlines => new()
    {
        new Vector2[] { new(0f, 0f), new(1f, 0f) },
        new Vector2[] { new(0f, 0f), new(1f, 1f), new(1f, 0f), new(0f, 1f) }, // crosses itself
        new Vector2[] { new(0f, 0f), new(1f, 0f), new(2f, 0f) }, // no area
    };

    [Theory]
    [MemberData(nameof(BadOutlines))]
    public void ABadOutlineIsRefusedWithAClearError(Vector2[] outline)
    {
        var p = new PhysicsScene();
        var poly = p.Object("bad", 0f, 0f).AddComponent<PolygonCollider2D>();

        var e = Assert.Throws<ArgumentException>(() => poly.SetPoints(outline));
        Assert.Contains("polygon collider", e.Message, StringComparison.Ordinal);
        // The four points are those the collider had before the call, so an outline has to be
        // checked before it replaces the old one.
        Assert.Equal(4, poly.Points.Count); // the old outline stays
    }
}
