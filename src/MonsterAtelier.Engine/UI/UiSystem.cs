/*
 * Each frame, ProcessInput lays out the canvases and drains the input queue before DrawAll lays
 * them out again and draws them. A pointer going down is hit-tested once, and the result is stored
 * as a Press keyed by pointer id; later moves and the release go to that press, wherever the
 * finger is by then. UI presses reach controls through handler interfaces found by climbing from
 * the hit object, while the rest become entries in worldTouches for world code to read. Drawing
 * and hit testing share the sorted canvas list and walk it in opposite directions, so what is
 * drawn last is hit first.
 */
using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Input;

namespace MonsterAtelier.Engine.UI;

public enum TouchPhase
{
    /// <summary>
    /// Survives moves later in the same frame, but a release in that frame replaces it, so a very
    /// quick tap shows up only as Ended.
    /// </summary>
    Began,
    Moved,
    /// <summary>
    /// Given to every touch still held at the start of a frame, until a move or release changes it.
    /// </summary>
    Stationary,
    /// <summary>
    /// Stays readable for one frame; the next ProcessInput removes the touch.
    /// </summary>
    Ended,
}

/// <summary>A touch that no UI took: world code (drags, picking) reads these.</summary>
public readonly record struct WorldTouch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase);

/// <summary>Lays out and draws every canvas, and routes touches: UI first (top canvas, top
/// element first), then the world. A press belongs to what it hit until it is released.</summary>
public sealed class UiSystem
{
    /// <summary>Pixels a press must travel before it becomes a drag.</summary>
    public const float DragThreshold = 12f;

    private readonly Runtime runtime;
    private readonly InputQueue queue;
    private readonly List<Canvas> canvases = [];
    /// <summary>
    /// Back-to-front order, rebuilt by LayoutAll. Drawing and hit testing read this list, not
    /// canvases.
    /// </summary>
    private readonly List<Canvas> sorted = [];
    /// <summary>
    /// Pointers currently held down, by pointer id. An id missing here has its moves and releases
    /// ignored.
    /// </summary>
    private readonly Dictionary<int, Press> presses = [];
    private readonly List<WorldTouch> worldTouches = [];
    private readonly HashSet<Key> keysDown = [];
    private readonly HashSet<Key> keysPressed = [];
    /// <summary>
    /// Last position of any pointer, kept for wheel events that arrive without one.
    /// </summary>
    private Vector2 lastScreen;
    /// <summary>
    /// Set when a canvas is registered, so that a HitTest before the next regular layout does not
    /// miss it or use its old matrices.
    /// </summary>
    private bool layoutDirty = true;

    /// <summary>
    /// What one pointer is doing between its press and its release. Hit and World are decided at
    /// the press and do not change when the finger slides elsewhere.
    /// </summary>
    private sealed class Press
    {
        public required PointerEventData Data;
        public SceneObject? Hit;
        /// <summary>
        /// The object that was told of the press and is still owed a release. Null when none was
        /// found, or once another object has taken over the drag.
        /// </summary>
        public object? DownHandler;
        /// <summary>
        /// Looked up only when the pointer has travelled DragThreshold, so it is null for a plain
        /// tap.
        /// </summary>
        public IDragHandler? Drag;
        public bool Dragging;
        public bool World;
        public Vector2 Last;
    }

    public UiSystem(Runtime runtime, InputQueue queue)
    {
        this.runtime = runtime;
        this.queue = queue;
        runtime.EarlyUpdate += ProcessInput;
        runtime.Draw += DrawAll;
    }

    /// <summary>Language the labels pick their font for.</summary>
    public string Language { get; set; } = "en";

    /// <summary>Off: only the first finger counts, others are ignored.</summary>
    public bool MultiTouchEnabled { get; set; }

    /// <summary>
    /// While this is set, key presses and text go to the field, and Escape does not raise
    /// BackPressed.
    /// </summary>
    public InputField? Focused { get; internal set; }

    /// <summary>
    /// A live view of the list: its entries are replaced during ProcessInput, so copy what must
    /// outlast the frame.
    /// </summary>
    public IReadOnlyList<WorldTouch> WorldTouches => worldTouches;

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The back key (Escape on the desktop) was pressed this frame.</summary>
    public event Action? BackPressed;

    /// <summary>The screen size changed (window resized); screen fitting listens.</summary>
    public event Action<Vector2>? ScreenResized;

    public Vector2 ScreenSize { get; private set; }

    public bool IsKeyDown(Key k) => keysDown.Contains(k);

    /// <summary>
    /// True only in the frame the key event arrived, since ProcessInput clears the set first.
    /// IsKeyDown stays true until the release.
    /// </summary>
    public bool WasKeyPressed(Key k) => keysPressed.Contains(k);

    /// <summary>Mouse wheel movement this frame, when it was not over a scroll view.</summary>
    public float WorldWheel { get; private set; }

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c))
        {
            canvases.Add(c);
            layoutDirty = true;
        }
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    /// <summary>Lays out every canvas now (also done before input and drawing each frame).</summary>
    public void LayoutAll()
    {
        var screen = runtime.Renderer.ScreenSize;
        if (screen != ScreenSize)
        {
            // Stored before the event so that listeners read the new size, and raised before the
            // canvases are laid out so that their changes count in this same pass. The first
            // layout raises it too, because ScreenSize starts at zero.
            ScreenSize = screen;
            ScreenResized?.Invoke(screen);
        }

        sorted.Clear();
        sorted.AddRange(canvases);
        // List.Sort is not stable, so canvases with equal SortingOrder need Order to keep a fixed
        // sequence. For (SortingOrder, Order) pairs, (0, 1), (0, 2), (1, 0) is back to front.
        sorted.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Order.CompareTo(b.Order));
        foreach (var c in sorted)
        {
            c.Layout(screen);
        }

        layoutDirty = false;
    }

    // ---- drawing ---------------------------------------------------------------------------

    private void DrawAll(IRenderer r)
    {
        // Code that ran after input may have moved or resized elements, so the matrices are
        // computed afresh before drawing.
        LayoutAll();
        foreach (var c in sorted)
        {
            if (c.IsActiveAndEnabled)
            {
                DrawTree(r, c.Node, 1f);
            }
        }
    }

    /// <summary>
    /// Draws an object before its children, so children appear on top and later siblings cover
    /// earlier ones. Alpha is the product of the groups above: a 0.5 group inside another 0.5 group
    /// draws at 0.25.
    /// </summary>
    private void DrawTree(IRenderer r, SceneObject obj, float alpha)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var group = obj.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            alpha *= group.Alpha;
            if (alpha <= 0.001f)
            {
                return;
            }
        }

        var comps = obj.Components;
        RectTransform? clip = null;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.Enabled)
            {
                g.Draw(r, alpha, this);
            }
            else if (comps[i] is RectMask)
            {
                // Only noted here and pushed after the loop, so the object's own graphics are not
                // cut by its own mask, whatever the component order.
                clip = obj.GetComponent<RectTransform>();
            }
        }

        if (clip is not null)
        {
            // The two corners can swap sides under a negative scale, so Min and Abs rebuild a
            // rectangle with positive size: corners at x 300 and 100 give left 100 and width 200.
            var a = Vector2.Transform(Vector2.Zero, clip.ToScreen);
            var b = Vector2.Transform(clip.Size, clip.ToScreen);
            r.PushClip(new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)));
        }

        var kids = obj.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            DrawTree(r, kids[i], alpha);
        }

        // Must match the push above, after the children, or the clip would leak onto siblings
        // drawn later.
        if (clip is not null)
        {
            r.PopClip();
        }
    }

    // ---- hit testing -----------------------------------------------------------------------

    /// <summary>The topmost UI object that takes a touch at this screen point, or null.</summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        if (layoutDirty)
        {
            LayoutAll();
        }

        for (var i = sorted.Count - 1; i >= 0; i--)
        {
            var c = sorted[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            var hit = HitTree(c.Node, screen);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>
    /// Mirrors DrawTree in reverse: last child first, and the object itself only after its
    /// children, so the visually topmost graphic wins. Returns the object holding the graphic,
    /// which need not hold a handler; FindUp looks for that.
    /// </summary>
    private static SceneObject? HitTree(SceneObject obj, Vector2 screen)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        var group = obj.GetComponent<CanvasGroup>();
        // Drops the whole subtree. Alpha plays no part here: a group faded to 0 still takes
        // touches while BlocksRaycasts is true.
        if (group is not null && !group.BlocksRaycasts)
        {
            return null;
        }

        var mask = obj.GetComponent<RectMask>();
        // Content scrolled out of the viewport is not drawn, so it must not be hit either.
        if (mask is not null && obj.GetComponent<RectTransform>() is { } mr && !mr.ContainsScreenPoint(screen))
        {
            return null;
        }

        var kids = obj.Children;
        for (var i = kids.Count - 1; i >= 0; i--)
        {
            var h = HitTree(kids[i], screen);
            if (h is not null)
            {
                return h;
            }
        }

        var g = obj.GetComponent<Graphic>();
        if (g is not null && g.Enabled && g.RaycastTarget && g.Rect.ContainsScreenPoint(screen))
        {
            return obj;
        }

        return null;
    }

    /// <summary>
    /// Finds the nearest active handler on the object or its ancestors, so a touch on a button's
    /// label reaches the button. Null in gives null out.
    /// </summary>
    private static T? FindUp<T>(SceneObject? from)
        where T : class
    {
        for (var n = from; n is not null; n = n.Parent)
        {
            foreach (var c in n.Components)
            {
                // The last condition passes over a PointerEvents only when a drag handler is
                // wanted and its HandlesDrag is off; the search then goes on to a scroll view
                // above. Searches for other handlers still find it.
                if (c is T t && c.IsActiveAndEnabled && (c is not PointerEvents pe || pe.HandlesDrag || typeof(T) != typeof(IDragHandler)))
                {
                    return t;
                }
            }
        }

        return null;
    }

    // ---- input -----------------------------------------------------------------------------

    private void ProcessInput()
    {
        // Hit tests below need the current rectangles, including any change of screen size.
        LayoutAll();
        keysPressed.Clear();
        WorldWheel = 0;

        // Touches that ended last frame leave the world list now.
        worldTouches.RemoveAll(static t => t.Phase == TouchPhase.Ended);
        for (var i = 0; i < worldTouches.Count; i++)
        {
            worldTouches[i] = worldTouches[i] with { Phase = TouchPhase.Stationary, Delta = Vector2.Zero };
        }

        foreach (var e in queue.TakeFrame())
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    OnDown(e);
                    break;
                case InputEventKind.PointerMove:
                    OnMove(e);
                    break;
                case InputEventKind.PointerUp:
                    OnUp(e);
                    break;
                case InputEventKind.Wheel:
                    OnWheel(e);
                    break;
                case InputEventKind.KeyDown:
                    keysDown.Add(e.Key);
                    keysPressed.Add(e.Key);
                    if (Focused is not null)
                    {
                        Focused.Type(e);
                    }
                    else if (e.Key == Key.Escape)
                    {
                        BackPressed?.Invoke();
                    }

                    break;
                case InputEventKind.KeyUp:
                    keysDown.Remove(e.Key);
                    break;
                case InputEventKind.Text:
                    Focused?.Type(e);
                    break;
            }
        }
    }

    /// <summary>
    /// With multi-touch off, a second finger is refused while the first is held. It gets no Press,
    /// so it stays ignored even after the first one lifts, until it presses again.
    /// </summary>
    private bool Ignored(int id) => !MultiTouchEnabled && presses.Count > 0 && !presses.ContainsKey(id);

    private void OnDown(InputEvent e)
    {
        lastScreen = e.Position;
        if (Ignored(e.PointerId) || presses.ContainsKey(e.PointerId))
        {
            return;
        }

        var data = new PointerEventData { PointerId = e.PointerId, Position = e.Position, PressPosition = e.Position };
        var hit = HitTest(e.Position);
        // A press inside the focused field, or on a child of it, keeps the focus; one elsewhere
        // ends editing before the new target hears of the press.
        if (Focused is not null && FindUp<InputField>(hit) != Focused)
        {
            Focused.Unfocus();
        }

        var press = new Press { Data = data, Hit = hit, Last = e.Position, World = hit is null };
        data.PressTarget = hit;
        // Stored before any handler runs, so a handler that calls CancelPresses removes this press
        // as well.
        presses[e.PointerId] = press;
        if (press.World)
        {
            worldTouches.Add(new WorldTouch(e.PointerId, e.Position, Vector2.Zero, TouchPhase.Began));
            return;
        }

        var down = FindUp<IPointerDownHandler>(hit);
        press.DownHandler = down;
        Safe(() => down?.OnPointerDown(data));
    }

    private void OnMove(InputEvent e)
    {
        lastScreen = e.Position;
        // No press is on record: a mouse moving with no button held, or a finger that was refused
        // or cancelled.
        if (!presses.TryGetValue(e.PointerId, out var p))
        {
            return;
        }

        // Measured from the previous event, not the previous frame. The same Data object serves
        // the whole press and is updated in place.
        var delta = e.Position - p.Last;
        p.Last = e.Position;
        p.Data.Position = e.Position;
        p.Data.Delta = delta;
        if (p.World)
        {
            SetWorld(e.PointerId, e.Position, delta, TouchPhase.Moved);
            return;
        }

        // Distance is taken from the press point, so slow movement adds up. Pressed at x 100, a
        // move to 106 does nothing, and one to 113 (13 pixels) starts the drag. OnBeginDrag and
        // the first OnDrag both come from that move, whose Delta is 7, not 13.
        if (!p.Dragging && Vector2.Distance(e.Position, p.Data.PressPosition) >= DragThreshold)
        {
            p.Drag = FindUp<IDragHandler>(p.Hit);
            if (p.Drag is not null)
            {
                p.Dragging = true;
                // A slider handles both press and drag, so it keeps its press. Otherwise the
                // pressed object is released early and forgotten, and since Dragging is now true
                // no click follows.
                if (p.DownHandler is not null && p.DownHandler != p.Drag)
                {
                    // The drag belongs to something else (a scroll view): the press is off.
                    var dh = p.DownHandler as IPointerUpHandler;
                    Safe(() => dh?.OnPointerUp(p.Data));
                    p.DownHandler = null;
                }

                Safe(() => p.Drag.OnBeginDrag(p.Data));
            }
        }

        if (p.Dragging && p.Drag is not null)
        {
            Safe(() => p.Drag.OnDrag(p.Data));
        }
    }

    private void OnUp(InputEvent e)
    {
        lastScreen = e.Position;
        // Removed before handlers run, so the pointer id is free whatever they do.
        if (!presses.Remove(e.PointerId, out var p))
        {
            return;
        }

        p.Data.Position = e.Position;
        if (p.World)
        {
            SetWorld(e.PointerId, e.Position, e.Position - p.Last, TouchPhase.Ended);
            return;
        }

        // The order is end of drag, then release, then click, so a control has left its held state
        // when its click runs.
        if (p.Dragging && p.Drag is not null)
        {
            Safe(() => p.Drag.OnEndDrag(p.Data));
        }

        if (p.DownHandler is IPointerUpHandler up)
        {
            Safe(() => up.OnPointerUp(p.Data));
        }

        if (!p.Dragging && p.DownHandler is not null)
        {
            var now = HitTest(e.Position);
            var click = FindUp<IPointerClickHandler>(now);
            // A click needs press and release to lead to the same handler, not the same object:
            // pressing a button's label and releasing on its background counts, sliding off to
            // another button does not.
            if (click is not null && ReferenceEquals(click, FindUp<IPointerClickHandler>(p.Hit)))
            {
                Safe(() => click.OnPointerClick(p.Data));
            }
        }
        else if (!p.Dragging && p.DownHandler is null)
        {
            // Controls with only a click handler (input fields).
            var click = FindUp<IPointerClickHandler>(p.Hit);
            if (click is not null && ReferenceEquals(click, FindUp<IPointerClickHandler>(HitTest(e.Position))))
            {
                Safe(() => click.OnPointerClick(p.Data));
            }
        }
    }

    private void OnWheel(InputEvent e)
    {
        // A position of (0, 0) is read as not supplied, and the last known pointer position stands
        // in.
        var pos = e.Position == default ? lastScreen : e.Position;
        var hit = HitTest(pos);
        var scroll = FindUp<IScrollHandler>(hit);
        if (scroll is null)
        {
            // Added up, as several wheel events can arrive in one frame. UI without a scroll
            // handler above it lets the wheel through to here too.
            WorldWheel += e.Wheel;
            return;
        }

        var data = new PointerEventData { PointerId = e.PointerId, Position = pos, PressPosition = pos, Wheel = e.Wheel };
        Safe(() => scroll.OnScroll(data));
    }

    /// <summary>
    /// Folds several events of one frame into one entry: moves of 3 and 4 pixels give a Delta of 7.
    /// Began is kept over Moved so that readers see the start of a touch.
    /// </summary>
    private void SetWorld(int id, Vector2 pos, Vector2 delta, TouchPhase phase)
    {
        for (var i = 0; i < worldTouches.Count; i++)
        {
            if (worldTouches[i].Id == id)
            {
                var keepBegan = worldTouches[i].Phase == TouchPhase.Began && phase == TouchPhase.Moved;
                worldTouches[i] = new WorldTouch(id, pos, worldTouches[i].Delta + delta, keepBegan ? TouchPhase.Began : phase);
                return;
            }
        }

        worldTouches.Add(new WorldTouch(id, pos, delta, phase));
    }

    /// <summary>
    /// An exception in one handler is logged and goes no further, so the remaining events of the
    /// frame are still processed.
    /// </summary>
    private void Safe(Action a)
    {
        try
        {
            a();
        }
        catch (Exception ex)
        {
            runtime.Log.Exception(ex, "UI input");
        }
    }

    /// <summary>Forgets every press (a blocker appeared, a scene changed).</summary>
    public void CancelPresses()
    {
        // Fingers still on the screen no longer have a press, so their later moves and releases do
        // nothing until they press again.
        presses.Clear();
        worldTouches.Clear();
    }
}
