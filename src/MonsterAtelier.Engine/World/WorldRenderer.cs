/*
 * Keeps the enabled cameras and drawables and paints them once per Draw event of the runtime.
 * Components add and remove themselves through OnEnable and OnDisable, so the lists hold what is
 * currently enabled. DrawAll paints the backdrop, picks the main camera, sorts a copy of the
 * drawables and hands each one the same camera matrix.
 */
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Graphics;

namespace MonsterAtelier.Engine.World;

/// <summary>Draws the world through the main camera before the canvases. Sorting layers are
/// drawn in the order of <see cref="SortingLayers"/>; unknown layers go after "Default".</summary>
public sealed class WorldRenderer
{
    private readonly List<Camera> cameras = [];
    private readonly List<WorldDrawable> drawables = [];
    /// <summary>
    /// Scratch list refilled on each draw; sorting it leaves the registration list untouched and
    /// reuses its storage.
    /// </summary>
    private readonly List<WorldDrawable> order = [];

    public WorldRenderer(Runtime runtime) => runtime.Draw += DrawAll;

    public List<string> SortingLayers { get; } = ["Background", "Default", "Monster", "Foreground", "Effect"];

    /// <summary>Behind everything: a full-screen vertical gradient, if set.</summary>
    public (Color Top, Color Bottom)? Backdrop { get; set; }

    public Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
            {
                // The strict comparison lets the camera added first win when depths are equal.
                if (best is null || c.Depth < best.Depth)
                {
                    best = c;
                }
            }

            return best;
        }
    }

    internal void Add(Camera c)
    {
        if (!cameras.Contains(c))
        {
            cameras.Add(c);
        }
    }

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(WorldDrawable d)
    {
        if (!drawables.Contains(d))
        {
            drawables.Add(d);
        }
    }

    internal void Remove(WorldDrawable d) => drawables.Remove(d);

    public int DrawableCount => drawables.Count;

    private int LayerIndex(string name)
    {
        var i = SortingLayers.IndexOf(name);
        // An unknown name gets the index of "Default", so those drawables mix with the default
        // layer by sorting order.
        return i < 0 ? SortingLayers.IndexOf("Default") : i;
    }

    private void DrawAll(IRenderer r)
    {
        // Painted before the camera check, so the backdrop shows even when no camera is enabled.
        if (Backdrop is { } b)
        {
            r.DrawGradient(new RectF(0, 0, r.ScreenSize.X, r.ScreenSize.Y), b.Top, b.Bottom);
        }

        var cam = Main;
        if (cam is null)
        {
            return;
        }

        order.Clear();
        order.AddRange(drawables);
        // List.Sort is not stable, so the comparison must go on to a final tie-break or equal
        // drawables could swap places between frames.
        order.Sort((a, b) =>
        {
            var ga = a.Group;
            var gb = b.Group;
            // A group's layer and order stand in for those of its members. A member with order 9
            // in a group with order 2 competes as 2 against drawables outside the group.
            var la = LayerIndex(ga?.SortingLayer ?? a.SortingLayer);
            var lb = LayerIndex(gb?.SortingLayer ?? b.SortingLayer);
            if (la != lb)
            {
                return la.CompareTo(lb);
            }

            var oa = ga?.SortingOrder ?? a.SortingOrder;
            var ob = gb?.SortingOrder ?? b.SortingOrder;
            if (oa != ob)
            {
                return oa.CompareTo(ob);
            }

            // Different groups, or a group against a lone drawable, are separated by the group's
            // own Order. Comparing the members here would interleave two groups that share a layer
            // and order.
            if (ga != gb)
            {
                return (ga?.Order ?? a.Order).CompareTo(gb?.Order ?? b.Order);
            }

            // Inside one group the drawables' own sorting orders count again, while their own
            // layers stay ignored.
            if (ga is not null && a.SortingOrder != b.SortingOrder)
            {
                return a.SortingOrder.CompareTo(b.SortingOrder);
            }

            return a.Order.CompareTo(b.Order);
        });
        var m = cam.WorldToScreen;
        foreach (var d in order)
        {
            d.Draw(r, m);
        }
    }
}
