/*
 * Answers point, shape and ray queries by running Aether's own queries with cached callbacks that
 * gather hits in shared fields. A query first brings bodies up to date through SyncTransforms,
 * then fills the fields its callback reads, runs Aether and copies the result out. The stamp
 * counter, compared with each collider's QueryStamp, keeps a collider made of several fixtures
 * from being listed twice. Because the query state is shared, one query must finish before the
 * next begins, and a callback must not start another.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace MonsterAtelier.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Descending by Serial: of colliders 3 and 7, number 7 sorts first.
    /// </summary>
    private static readonly Comparison<Collider2D> TopmostFirst = static (a, b) => b.Serial.CompareTo(a.Serial);

    /// <summary>
    /// Equal distances are settled by the higher Serial, so the result does not hang on the order
    /// in which Aether reports fixtures.
    /// </summary>
    private static readonly Comparison<RaycastHit2D> NearestFirst = static (a, b) =>
    {
        var d = a.Distance.CompareTo(b.Distance);
        return d != 0 ? d : b.Collider.Serial.CompareTo(a.Collider.Serial);
    };

    private readonly List<RaycastHit2D> hitScratch = [];

    // Query state lives in fields so the Aether callbacks are made once, not per call.
    private QueryReportFixtureDelegate pointQuery = null!;
    private QueryReportFixtureDelegate shapeQuery = null!;
    private RayCastReportFixtureDelegate nearestRay = null!;
    private RayCastReportFixtureDelegate allRays = null!;
    /// <summary>
    /// Goes up by one for each query that must list colliders once. A collider whose QueryStamp
    /// equals it is already counted, so no set of seen colliders has to be kept or cleared.
    /// </summary>
    private int stamp;
    private AVec queryPoint;
    private ContactFilter2D queryFilter;
    private Collider2D? queryBest;
    private List<Collider2D>? queryResults;
    private Collider2D? querySelf;
    private Fixture? queryFixture;
    private Transform queryTransform;
    /// <summary>
    /// Length of the current ray in world units; MakeHit multiplies Aether's 0 to 1 fraction by it.
    /// </summary>
    private float rayLength;
    private RaycastHit2D? rayBest;

    private void CacheQueryDelegates()
    {
        pointQuery = PointQuery;
        shapeQuery = ShapeQuery;
        nearestRay = NearestRay;
        allRays = AllRays;
    }

    // ---- points ----------------------------------------------------------------------------

    /// <summary>The topmost collider (the last created) whose shape holds the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, ContactFilter2D filter = default)
    {
        RunPointQuery(point, filter, null);
        // Copied out and cleared so the field does not keep a collider reachable after the query.
        var best = queryBest;
        queryBest = null;
        return best;
    }

    /// <summary>Every collider whose shape holds the point, topmost first. Returns the count.</summary>
    public int OverlapPointAll(Vector2 point, ContactFilter2D filter, List<Collider2D> results)
    {
        results.Clear();
        RunPointQuery(point, filter, results);
        queryBest = null;
        results.Sort(TopmostFirst);
        return results.Count;
    }

    /// <summary>
    /// With a list, PointQuery collects all matches; with null it keeps only the highest Serial in
    /// queryBest.
    /// </summary>
    private void RunPointQuery(Vector2 point, ContactFilter2D filter, List<Collider2D>? results)
    {
        SyncTransforms();
        stamp++;
        queryPoint = point.ToAether();
        queryFilter = filter;
        queryBest = null;
        queryResults = results;
        // The tree is searched with a box, so the point becomes one 0.0002 wide. It only finds
        // candidates; TestPoint in the callback decides with the exact point.
        const float e = 0.0001f;
        var box = new AABB(new AVec(point.X - e, point.Y - e), new AVec(point.X + e, point.Y + e));
        Aether.QueryAABB(pointQuery, ref box);
        queryResults = null;
    }

    /// <summary>
    /// Returns true on each path because false would end Aether's search early, before a higher
    /// collider might be found.
    /// </summary>
    private bool PointQuery(Fixture f)
    {
        // Broad-phase boxes are padded: only the shape itself counts.
        if (f.Tag is not Collider2D c || c.QueryStamp == stamp || !queryFilter.Accepts(c) || !f.TestPoint(ref queryPoint))
        {
            return true;
        }

        // Stamped only after the shape test passes, so a collider whose first fixture misses the
        // point can still match with its second.
        c.QueryStamp = stamp;
        if (queryResults is not null)
        {
            queryResults.Add(c);
        }
        else if (queryBest is null || c.Serial > queryBest.Serial)
        {
            queryBest = c;
        }

        return true;
    }

    // ---- shapes ----------------------------------------------------------------------------

    /// <summary>Colliders whose shapes overlap <paramref name="collider"/>'s where it is now
    /// (itself left out). Returns the count.</summary>
    public int OverlapCollider(Collider2D collider, ContactFilter2D filter, List<Collider2D> results)
    {
        results.Clear();
        // Without fixtures there is nothing to test; the list is already cleared, so old results
        // do not survive.
        if (collider.Fixtures.Count == 0)
        {
            return 0;
        }

        SyncTransforms();
        // One stamp covers all fixtures of the collider: another collider that touches two of them
        // is added once.
        stamp++;
        queryFilter = filter;
        querySelf = collider;
        queryResults = results;
        foreach (var f in collider.Fixtures)
        {
            // The callback receives only the other fixture, so this one and its transform are
            // passed through fields.
            queryFixture = f;
            f.Body.GetTransform(out queryTransform);
            f.Shape.ComputeAABB(out var box, ref queryTransform, 0);
            Aether.QueryAABB(shapeQuery, ref box);
        }

        queryFixture = null;
        querySelf = null;
        queryResults = null;
        results.Sort(TopmostFirst);
        return results.Count;
    }

    private bool ShapeQuery(Fixture f)
    {
        if (f.Tag is not Collider2D c || c == querySelf || c.QueryStamp == stamp || !queryFilter.Accepts(c))
        {
            return true;
        }

        f.Body.GetTransform(out var xf);
        if (Collision.TestOverlap(f.Shape, 0, queryFixture!.Shape, 0, ref xf, ref queryTransform))
        {
            // Marked on a real overlap only; a miss against this fixture must not hide a hit
            // against the next.
            c.QueryStamp = stamp;
            queryResults!.Add(c);
        }

        return true;
    }

    // ---- rays ------------------------------------------------------------------------------

    /// <summary>The nearest hit along the ray, or null. <paramref name="distance"/> may be
    /// infinite. A shape that holds the origin is not hit.</summary>
    public RaycastHit2D? Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, ContactFilter2D filter = default)
    {
        if (!BeginRay(origin, direction, distance, filter, out var end))
        {
            return null;
        }

        rayBest = null;
        Aether.RayCast(nearestRay, origin.ToAether(), end);
        var hit = rayBest;
        rayBest = null;
        return hit;
    }

    /// <summary>Every collider along the ray, nearest first, one hit each. Returns the count.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, ContactFilter2D filter, List<RaycastHit2D> results)
    {
        results.Clear();
        if (!BeginRay(origin, direction, distance, filter, out var end))
        {
            return 0;
        }

        hitScratch.Clear();
        Aether.RayCast(allRays, origin.ToAether(), end);

        // Aether reports hits in no particular order.
        hitScratch.Sort(NearestFirst);
        // The hits are sorted, so the first one seen for a collider is its nearest. Hits A at 2, B
        // at 3 and A at 5 give A at 2 and B at 3.
        stamp++;
        foreach (var h in hitScratch)
        {
            if (h.Collider.QueryStamp == stamp)
            {
                continue;
            }

            h.Collider.QueryStamp = stamp;
            results.Add(h);
        }

        hitScratch.Clear();
        return results.Count;
    }

    /// <summary>
    /// Checks the ray and sets rayLength, queryFilter and the end point. On false those fields are
    /// left alone and the caller reports no hit.
    /// </summary>
    private bool BeginRay(Vector2 origin, Vector2 direction, float distance, ContactFilter2D filter, out AVec end)
    {
        end = default;
        SyncTransforms();
        // Written as !(distance > 0) so that NaN is refused along with zero and negative values.
        // Directions shorter than about 0.000001 are refused because they cannot be normalised
        // reliably.
        if (direction.LengthSquared() < 1e-12f || !(distance > 0f) || float.IsNaN(origin.X) || float.IsNaN(origin.Y))
        {
            return false;
        }

        var dir = Vector2.Normalize(direction);
        var length = float.IsFinite(distance) ? distance : Reach(origin);
        if (length <= 0f)
        {
            return false;
        }

        rayLength = length;
        queryFilter = filter;
        // Only the heading of the direction counts, not its length: from (0, 0), direction (3, 4)
        // and distance 10 end at (6, 8).
        end = (origin + dir * length).ToAether();
        return true;
    }

    /// <summary>An unlimited ray only needs to reach past the farthest shape: a short finite
    /// ray keeps the hit fractions precise.</summary>
    private float Reach(Vector2 origin)
    {
        // Takes the farthest corner of each fixture's box. From (0, 0), a box spanning X 2 to 4
        // and Y -1 to 1 gives dx 4 and dy 1, so about 4.12, and a ray of about 5.12.
        var far = 0f;
        foreach (var c in colliders)
        {
            if (c.Fixtures.Count == 0)
            {
                continue;
            }

            foreach (var f in c.Fixtures)
            {
                if (!f.Body.Enabled)
                {
                    continue;
                }

                f.Body.GetTransform(out var xf);
                f.Shape.ComputeAABB(out var box, ref xf, 0);
                var dx = Math.Max(MathF.Abs(box.LowerBound.X - origin.X), MathF.Abs(box.UpperBound.X - origin.X));
                var dy = Math.Max(MathF.Abs(box.LowerBound.Y - origin.Y), MathF.Abs(box.UpperBound.Y - origin.Y));
                far = Math.Max(far, MathF.Sqrt(dx * dx + dy * dy));
            }
        }

        // Zero means there is no enabled shape to hit, and BeginRay then gives up. The extra unit
        // carries the ray past the farthest corner instead of ending on it.
        return far > 0f ? far + 1f : 0f;
    }

    private RaycastHit2D MakeHit(Collider2D c, AVec point, AVec normal, float fraction) =>
        new(c, point.ToNumerics(), normal.ToNumerics(), fraction * rayLength);

    private float NearestRay(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (f.Tag is not Collider2D c || !queryFilter.Accepts(c))
        {
            return -1f; // skip it, keep the ray going
        }

        // Fractions are measured along the whole ray even after it has been clipped, so distances
        // from different calls can be compared.
        var hit = MakeHit(c, point, normal, fraction);
        if (rayBest is not { } best || hit.Distance < best.Distance)
        {
            rayBest = hit;
        }

        return fraction; // only nearer hits from now on
    }

    /// <summary>
    /// Returning 1 leaves the ray at full length, so farther fixtures are still reported; returning
    /// the fraction, as NearestRay does, would cut them off.
    /// </summary>
    private float AllRays(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (f.Tag is Collider2D c && queryFilter.Accepts(c))
        {
            hitScratch.Add(MakeHit(c, point, normal, fraction));
        }

        return 1f;
    }
}
