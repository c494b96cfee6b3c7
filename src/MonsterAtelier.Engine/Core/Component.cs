using System.Collections;

namespace MonsterAtelier.Engine.Core;

/// <summary>Behaviour attached to a scene object. Hooks, in order of a life:
/// <see cref="Awake"/> once, when the object is first active (for a scene being built: after
/// every object of it exists); <see cref="OnEnable"/>/<see cref="OnDisable"/> on each real
/// change of active-in-hierarchy; <see cref="Start"/> once before its first frame, after every
/// object of the scene has woken; <see cref="Update"/> every frame; <see cref="LateUpdate"/>
/// after the frame's other work; <see cref="FixedUpdate"/> every physics step;
/// <see cref="OnDestroy"/> when removed.</summary>
public abstract class Component
{
    private SceneObject? node;
    private bool enabled = true;

    public SceneObject Node => node ?? throw new InvalidOperationException($"{GetType().Name} is not attached.");

    public Runtime Runtime => Node.Runtime;
    public GameClock Clock => Node.Runtime.Clock;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    internal bool Destroyed { get; set; }
    internal int Order { get; set; }

    /// <summary>Switching a component off stops its frame hooks but not its object.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (node is not null)
            {
                Runtime.Lifecycle.OnComponentEnabledChanged(this);
            }
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && node is not null && node.ActiveInHierarchy && !Destroyed;

    internal void Attach(SceneObject owner) => node = owner;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The window gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>The app is ending.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    // ---- routines and timed calls ----------------------------------------------------------

    /// <summary>Runs <paramref name="routine"/> up to its first wait now, then on the frame loop.
    /// It stops when this object becomes inactive. On an inactive object nothing starts.</summary>
    public Routine? StartRoutine(IEnumerator routine)
    {
        if (!Node.ActiveInHierarchy || Destroyed)
        {
            Runtime.Log.Warn($"Routine not started: '{Node.Name}' is inactive.");
            return null;
        }

        return Runtime.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action action, float delay) => Runtime.Timers.Add(this, action, delay, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/>, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(Action action, float delay, float rate) =>
        Runtime.Timers.Add(this, action, delay, Math.Max(rate, 0.0001f));

    /// <summary>Cancels that timed call (or, with null, all of this component's).</summary>
    public void CancelInvoke(Action? action = null) => Runtime.Timers.Cancel(this, action);

    public bool IsInvoking(Action action) => Runtime.Timers.IsPending(this, action);
}
