/*
 * These components are the controls UiSystem drives. It climbs from the object under a pointer to
 * the nearest component with the matching handler interface, and calls it with a PointerEventData.
 * Button and ScrollView only record state in those calls or start a motion, which their Update
 * then eases frame by frame; Slider converts the pointer position to a value at once. InputField
 * works through UiSystem.Focused, which decides where keys and text go. CanvasGroup acts on all
 * below it: UiSystem reads its opacity and touch blocking, while Button and Slider check
 * Interactable themselves.
 */
using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Input;

namespace MonsterAtelier.Engine.UI;

/// <summary>Opacity and touch switches for a whole subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    private float alpha = 1f;

    /// <summary>False: touches pass through the subtree as if it were not there.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False: the subtree still stops touches but its controls do not react.</summary>
    public bool Interactable { get; set; } = true;
}

/// <summary>
/// One object serves a press from start to release and is changed in place by UiSystem, so a
/// handler that needs earlier values must copy them.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; init; }
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>
    /// Movement of the latest move event, in screen pixels. The release does not update it.
    /// </summary>
    public Vector2 Delta { get; internal set; }
    public float Wheel { get; internal set; }

    /// <summary>The object under the touch when it was pressed.</summary>
    public SceneObject? PressTarget { get; internal set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}

/// <summary>
/// Called only on the object that took the press, wherever the pointer is released. It can come
/// before the finger lifts, when another object takes over the drag.
/// </summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

/// <summary>
/// OnBeginDrag comes once the pointer has passed UiSystem.DragThreshold, and OnDrag follows for
/// that same move and each later one. OnEndDrag comes at the release.
/// </summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData e);

    void OnDrag(PointerEventData e);

    void OnEndDrag(PointerEventData e);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData e);
}

/// <summary>A tappable control: scales down while held, springs back on release, and fires
/// <see cref="Clicked"/> when released over itself.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private readonly List<Action> listeners = [];
    private bool held;
    /// <summary>
    /// Current factor on baseScale: 1 at rest, easing towards PressedScale while held.
    /// </summary>
    private float pressScale = 1f;
    private Vector3 baseScale = Vector3.One;
    /// <summary>
    /// True from the press until the spring back is over. In that time Update writes the node's
    /// scale each frame, so changes made elsewhere are overwritten.
    /// </summary>
    private bool scaling;

    public bool Interactable { get; set; } = true;

    /// <summary>Scale while held.</summary>
    public float PressedScale { get; set; } = 0.92f;

    public int ClickCount { get; private set; }

    public void AddListener(Action a) => listeners.Add(a);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>
    /// Checked at the press and again at the click, so a button switched off while held does not
    /// fire. Click itself skips this check.
    /// </summary>
    public bool CanBePressed => Interactable && IsActiveAndEnabled && GroupsInteractable(Node);

    /// <summary>
    /// One group with Interactable off anywhere from the node up to the root is enough to disable
    /// it. Slider uses this as well.
    /// </summary>
    internal static bool GroupsInteractable(SceneObject node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var g = n.GetComponent<CanvasGroup>();
            if (g is not null && !g.Interactable)
            {
                return false;
            }
        }

        return true;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!CanBePressed)
        {
            return;
        }

        held = true;
        // A second press during the spring back must keep the first baseScale. Reading the node
        // again at, say, 0.95 would make that the new resting size, and the button would shrink
        // with each quick tap.
        if (!scaling)
        {
            baseScale = Node.LocalScale;
            scaling = true;
        }
    }

    public void OnPointerUp(PointerEventData e) => held = false;

    public void OnPointerClick(PointerEventData e)
    {
        if (CanBePressed)
        {
            Click();
        }
    }

    /// <summary>Acts as a tap (tests, keyboard).</summary>
    public void Click()
    {
        ClickCount++;
        // Iterates over a copy, so a listener may add or remove listeners. Each runs in its own
        // try, so one that throws does not stop the others.
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception ex)
            {
                Runtime.Log.Exception(ex, $"Button '{Node.Name}'");
            }
        }
    }

    protected internal override void Update()
    {
        if (!scaling)
        {
            return;
        }

        var target = held ? PressedScale : 1f;
        // Springs back in about 0.1 s.
        var k = 1f - MathF.Exp(-Clock.UnscaledDeltaTime * 40f);
        // Covers a share of the remaining gap that depends on elapsed time, so the speed is alike
        // at any frame rate. At 1/60 s, k is about 0.49, and a press goes from 1 to about 0.96 in
        // the first frame.
        pressScale += (target - pressScale) * k;
        // Easing only ever approaches 1, so it snaps once close. The line below then writes the
        // exact base scale a last time, and Update goes idle.
        if (!held && MathF.Abs(pressScale - 1f) < 0.002f)
        {
            pressScale = 1f;
            scaling = false;
        }

        Node.LocalScale = new Vector3(baseScale.X * pressScale, baseScale.Y * pressScale, baseScale.Z);
    }

    /// <summary>
    /// Update does not finish the spring back on a disabled button, so the resting scale is
    /// restored here at once.
    /// </summary>
    protected internal override void OnDisable()
    {
        if (scaling)
        {
            Node.LocalScale = baseScale;
        }

        held = false;
        scaling = false;
        pressScale = 1f;
    }
}

/// <summary>Raw press, release and drag notices for game code.</summary>
public sealed class PointerEvents : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public event Action<PointerEventData>? Down;
    public event Action<PointerEventData>? Up;
    public event Action<PointerEventData>? BeginDrag;
    public event Action<PointerEventData>? Drag;
    public event Action<PointerEventData>? EndDrag;

    /// <summary>Off: a drag passes on to a scroll view above.</summary>
    public bool HandlesDrag { get; set; } = true;

    /// <summary>
    /// The search for a press handler stops at this component even with no subscribers, so a Button
    /// above it gets the click but not the press animation.
    /// </summary>
    public void OnPointerDown(PointerEventData e) => Down?.Invoke(e);

    public void OnPointerUp(PointerEventData e) => Up?.Invoke(e);

    public void OnBeginDrag(PointerEventData e) => BeginDrag?.Invoke(e);

    public void OnDrag(PointerEventData e) => Drag?.Invoke(e);

    public void OnEndDrag(PointerEventData e) => EndDrag?.Invoke(e);
}

/// <summary>A horizontal value slider. <see cref="ValueChanged"/> also fires when the value is set
/// from code; the value always stays inside the range.</summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    private float value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool Interactable { get; set; } = true;

    /// <summary>The filled part (horizontal fill image), optional.</summary>
    public Image? FillImage { get; set; }

    /// <summary>The knob, placed along the track, optional.</summary>
    public RectTransform? Handle { get; set; }

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => value;
        set
        {
            // Math.Clamp throws when MinValue is above MaxValue, so set a valid range before the
            // value.
            var v = Math.Clamp(value, MinValue, MaxValue);
            this.value = v;
            UpdateVisuals();
            // Fires even if the value did not change, and after the visuals, so listeners see the
            // slider already updated.
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>
    /// Position in the range from 0 to 1: 15 in a range of 10 to 30 gives 0.25. An empty range
    /// gives 0 instead of dividing by zero.
    /// </summary>
    public float Normalized => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    /// <summary>
    /// For showing a stored value without running the ValueChanged listeners.
    /// </summary>
    public void SetWithoutNotify(float v)
    {
        value = Math.Clamp(v, MinValue, MaxValue);
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        if (FillImage is not null)
        {
            FillImage.Fill = FillMethod.Horizontal;
            FillImage.FillAmount = Normalized;
        }

        if (Handle is not null)
        {
            // Placing the knob by anchor makes it a fraction of its parent's width, so it stays
            // right when the track is resized.
            Handle.AnchorMin = Handle.AnchorMax = new Vector2(Normalized, 0.5f);
            Handle.AnchoredPosition = Vector2.Zero;
        }
    }

    private void SetFromScreen(Vector2 screen)
    {
        var rt = Node.GetComponent<RectTransform>();
        // Size is zero until the first layout and would be the divisor below.
        if (rt is null || rt.Size.X <= 0 || !Interactable || !Button.GroupsInteractable(Node))
        {
            return;
        }

        // On a track 200 wide, a touch at local x 50 gives 0.25, and a range of 0 to 8 then gives
        // 2. Touches beyond the ends are held to the range.
        var t = Math.Clamp(rt.ScreenToLocal(screen).X / rt.Size.X, 0f, 1f);
        Value = MinValue + (MaxValue - MinValue) * t;
    }

    public void OnPointerDown(PointerEventData e) => SetFromScreen(e.Position);

    public void OnBeginDrag(PointerEventData e) => SetFromScreen(e.Position);

    public void OnDrag(PointerEventData e) => SetFromScreen(e.Position);

    public void OnEndDrag(PointerEventData e)
    {
    }
}

/// <summary>A clipped viewport whose content moves with drags and the wheel. Content is the
/// first child; it scrolls vertically or horizontally.</summary>
public sealed class ScrollView : Component, IDragHandler, IScrollHandler
{
    /// <summary>
    /// Glide speed in canvas units per second; positive increases Offset.
    /// </summary>
    private float velocity;
    private bool dragging;

    public bool Vertical { get; set; } = true;

    /// <summary>
    /// Must be assigned by the owner, as nothing in this class looks it up. While it is null,
    /// MaxOffset is 0 and nothing moves.
    /// </summary>
    public RectTransform? Content { get; set; }

    /// <summary>Canvas units the wheel moves per notch.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>0 at the start; grows as content moves up (or left).</summary>
    public float Offset { get; private set; }

    public float MaxOffset
    {
        get
        {
            var rt = Node.GetComponent<RectTransform>();
            if (rt is null || Content is null)
            {
                return 0f;
            }

            // Content 1000 long in a 400 viewport can scroll 600; shorter content gives 0 and
            // stays put. SizeDelta is the content's real length because Apply puts both its
            // anchors at the same point.
            return Vertical ? MathF.Max(0f, Content.SizeDelta.Y - rt.Size.Y) : MathF.Max(0f, Content.SizeDelta.X - rt.Size.X);
        }
    }

    public void ScrollTo(float offset)
    {
        Offset = Math.Clamp(offset, 0f, MaxOffset);
        Apply();
    }

    private void Apply()
    {
        if (Content is null)
        {
            return;
        }

        // Pins the start edge of the content to the start of the viewport, so Offset alone decides
        // its place. This replaces any anchors, pivot or position set elsewhere.
        Content.AnchorMin = Content.AnchorMax = Vertical ? new Vector2(0.5f, 0f) : new Vector2(0f, 0.5f);
        Content.Pivot = Vertical ? new Vector2(0.5f, 0f) : new Vector2(0f, 0.5f);
        Content.AnchoredPosition = Vertical ? new Vector2(0, -Offset) : new Vector2(-Offset, 0);
    }

    private float Scale => Node.GetComponent<RectTransform>()?.Canvas?.ScaleFactor ?? 1f;

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        velocity = 0;
    }

    public void OnDrag(PointerEventData e)
    {
        // Pointer movement is in pixels and Offset in canvas units. A finger moving up 30 pixels
        // at scale 2 gives a Delta.Y of -30 and so d = 15, which moves the content up with it.
        var d = (Vertical ? -e.Delta.Y : -e.Delta.X) / Scale;
        ScrollTo(Offset + d);
        // The latest move sets the glide speed used after release; a frame of zero length gives 0
        // rather than a division by zero.
        velocity = Clock.UnscaledDeltaTime > 0 ? d / Clock.UnscaledDeltaTime : 0;
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        // Stops a running glide, which would otherwise go on pulling against the wheel.
        velocity = 0;
        ScrollTo(Offset - e.Wheel * WheelStep);
    }

    protected internal override void Update()
    {
        if (!dragging && MathF.Abs(velocity) > 1f)
        {
            ScrollTo(Offset + velocity * Clock.UnscaledDeltaTime);
            // Speed falls to about 5% in half a second: 600 units per second becomes about 30.
            // Below 1 the glide stops.
            velocity *= MathF.Exp(-Clock.UnscaledDeltaTime * 6f);
        }

        // Repeated even when idle, so content that was swapped or re-anchored is put back in
        // place.
        Apply();
    }
}

/// <summary>A one-line text box: tap to focus, type, Enter or a tap elsewhere ends editing.</summary>
public sealed class InputField : Component, IPointerClickHandler
{
    public Label? TextLabel { get; set; }
    public string Text { get; set; } = string.Empty;
    /// <summary>
    /// Limits typing only; Text set from code is not shortened.
    /// </summary>
    public int MaxLength { get; set; } = 24;
    public bool IsFocused { get; private set; }

    public event Action<string>? EndEdit;

    public void OnPointerClick(PointerEventData e) => Focus();

    public void Focus()
    {
        IsFocused = true;
        Runtime.Get<UiSystem>().Focused = this;
    }

    public void Unfocus()
    {
        // OnDisable also calls this on fields that were not being edited, and those must not raise
        // EndEdit.
        if (!IsFocused)
        {
            return;
        }

        // Cleared before EndEdit is raised, so a listener that disables the field does not trigger
        // it a second time.
        IsFocused = false;
        var ui = Runtime.Get<UiSystem>();
        if (ui.Focused == this)
        {
            ui.Focused = null;
        }

        EndEdit?.Invoke(Text);
    }

    internal void Type(InputEvent e)
    {
        // Characters below the space are control codes and are dropped; Backspace and Enter are
        // handled as key presses instead.
        if (e.Kind == InputEventKind.Text && e.Character >= ' ' && Text.Length < MaxLength)
        {
            Text += e.Character;
        }
        else if (e.Kind == InputEventKind.KeyDown && e.Key == Key.Backspace && Text.Length > 0)
        {
            Text = Text[..^1];
        }
        else if (e.Kind == InputEventKind.KeyDown && e.Key == Key.Enter)
        {
            Unfocus();
        }
    }

    protected internal override void Update()
    {
        if (TextLabel is not null)
        {
            // The caret shows for the first half of each second and is added to the label only, so
            // Text stays as typed.
            var caret = IsFocused && (Clock.UnscaledTime % 1.0) < 0.5 ? "|" : string.Empty;
            TextLabel.Text = Text + caret;
        }
    }

    /// <summary>
    /// Ends editing when the field is hidden or disabled, so that it does not go on receiving keys
    /// and EndEdit is still raised.
    /// </summary>
    protected internal override void OnDisable() => Unfocus();
}

/// <summary>Marks a subtree whose drawing is clipped to this rect (a scroll view's viewport).</summary>
public sealed class RectMask : Component
{
}
