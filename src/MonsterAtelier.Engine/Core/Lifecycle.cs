/*
 * Drives components from creation to removal, using the flags stored on each one (Awoken,
 * EnabledCalled, Started, Destroyed) to decide which hook is due. Activation wakes and enables a
 * component and queues it in pendingStart; RunStarts must then start it before FixedUpdate, Update
 * or LateUpdate will reach it. Destruction sets a flag at once, while the entry stays in the list
 * until EndOfFrame or DestroyAll prunes it. Hooks go through Call and may re-enter this class, so
 * flags are set before hooks run and conditions are checked again afterwards.
 */
namespace MonsterAtelier.Engine.Core;

/// <summary>Calls the component hooks in the documented order and keeps the frame lists.
/// Adds made during a frame join the lists at once but get their first frame call on the
/// next frame; destroys are committed at the end of the frame.</summary>
internal sealed class Lifecycle(Runtime runtime)
{
    /// <summary>
    /// In creation order, which is also hook order. A component destroyed by a hook stays listed
    /// for now, so running loops keep their indices.
    /// </summary>
    private readonly List<Component> all = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<SceneObject> destroyQueue = [];
    private int nextOrder;
    private bool dirty;

    public int ComponentCount => all.Count;

    public void OnComponentAdded(Component c)
    {
        c.Order = nextOrder++;
        all.Add(c);
        // Waking is left to WakeScene, so Awake can find objects created later in the build.
        if (c.Node.Scene.IsBuilding)
        {
            return;
        }

        if (c.Node.ActiveInHierarchy)
        {
            Wake(c);
            if (c.Enabled)
            {
                Enable(c);
            }
        }
    }

    public void OnObjectActivated(SceneObject obj)
    {
        if (obj.Scene.IsBuilding)
        {
            return;
        }

        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!obj.ActiveInHierarchy)
            {
                return; // a hook switched it off again
            }

            Wake(c);
            if (c.Enabled && !c.EnabledCalled)
            {
                Enable(c);
            }
        }
    }

    public void OnObjectDeactivated(SceneObject obj)
    {
        // Routines end before any OnDisable runs.
        runtime.Routines.StopAllOn(obj);
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            Disable(comps[i]);
        }
    }

    public void OnComponentEnabledChanged(Component c)
    {
        if (!c.Node.ActiveInHierarchy || c.Node.Scene.IsBuilding)
        {
            return;
        }

        if (c.Enabled)
        {
            Wake(c);
            Enable(c);
        }
        else
        {
            Disable(c);
        }
    }

    public void OnComponentDestroyed(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }

        Disable(c);
        c.Destroyed = true;
        dirty = true;
        // A component that never woke gets no OnDestroy.
        if (c.Awoken)
        {
            Call(c, static x => x.OnDestroy(), "OnDestroy");
        }
    }

    /// <summary>After a scene is built: wake and enable its active components in creation order.</summary>
    public void WakeScene(Scene scene)
    {
        // Components added by the hooks below land past this count and are not visited here.
        var count = all.Count;
        for (var i = 0; i < count; i++)
        {
            var c = all[i];
            if (c.Destroyed || c.Node.Scene != scene || !c.Node.ActiveInHierarchy)
            {
                continue;
            }

            Wake(c);
            // Awake may have switched the object or component off, or already caused the enable,
            // so everything is tested again.
            if (c.Enabled && !c.EnabledCalled && c.Node.ActiveInHierarchy)
            {
                Enable(c);
            }
        }
    }

    private void Wake(Component c)
    {
        if (c.Awoken || c.Destroyed)
        {
            return;
        }

        // Set before the call, so an Awake that toggles its own object is not run twice; an Awake
        // that throws is not retried either.
        c.Awoken = true;
        Call(c, static x => x.Awake(), "Awake");
    }

    private void Enable(Component c)
    {
        if (c.EnabledCalled || c.Destroyed)
        {
            return;
        }

        c.EnabledCalled = true;
        // Switching off and on before the first start queues the component twice; RunStarts skips
        // the second entry because Started is set by then.
        if (!c.Started)
        {
            pendingStart.Add(c);
        }

        Call(c, static x => x.OnEnable(), "OnEnable");
    }

    private void Disable(Component c)
    {
        if (!c.EnabledCalled)
        {
            return;
        }

        c.EnabledCalled = false;
        Call(c, static x => x.OnDisable(), "OnDisable");
    }

    public void RunStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        // Starts may add more components; those start on this pass too.
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            // A component that is inactive now stays queued after the pass and starts once it is
            // active again.
            if (c.Started || c.Destroyed || !c.IsActiveAndEnabled)
            {
                continue;
            }

            c.Started = true;
            Call(c, static x => x.Start(), "Start");
        }

        pendingStart.RemoveAll(static c => c.Started || c.Destroyed);
    }

    public void FixedUpdate() => Each(static c => c.FixedUpdate(), "FixedUpdate");

    public void Update() => Each(static c => c.Update(), "Update");

    public void LateUpdate() => Each(static c => c.LateUpdate(), "LateUpdate");

    public void Broadcast(Action<Component> hook, string name, bool includeInactive)
    {
        var count = all.Count;
        for (var i = 0; i < count; i++)
        {
            var c = all[i];
            // Needs only Awoken, not Started, so a broadcast can reach a component before its
            // Start.
            if (c.Destroyed || !c.Awoken || (!includeInactive && !c.IsActiveAndEnabled))
            {
                continue;
            }

            Call(c, hook, name);
        }
    }

    private void Each(Action<Component> hook, string name)
    {
        var count = all.Count;
        for (var i = 0; i < count; i++)
        {
            var c = all[i];
            // Started holds back components added during the frame until RunStarts has handled
            // them, even if they are already enabled.
            if (!c.Started || !c.EnabledCalled || c.Destroyed)
            {
                continue;
            }

            Call(c, hook, name);
        }
    }

    private void Call(Component c, Action<Component> hook, string name)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            // A throwing hook is logged and the loop moves on, so one faulty component does not
            // stop the others.
            runtime.Log.Exception(e, $"{c.GetType().Name}.{name} on '{c.Node.Name}'");
        }
    }

    public void QueueDestroy(SceneObject obj)
    {
        if (!destroyQueue.Contains(obj))
        {
            destroyQueue.Add(obj);
        }
    }

    public void EndOfFrame()
    {
        // Count is read on each pass, so objects queued by an OnDestroy hook go in this same
        // sweep.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            destroyQueue[i].DestroyNow();
        }

        destroyQueue.Clear();
        if (dirty)
        {
            all.RemoveAll(static c => c.Destroyed);
            dirty = false;
        }
    }

    public void DestroyAll(Scene scene)
    {
        // Iterates over a copy, so changes to RootList during destruction cannot disturb the loop.
        var roots = scene.RootList.ToArray();
        foreach (var r in roots)
        {
            r.DestroyNow();
        }

        all.RemoveAll(static c => c.Destroyed);
    }
}
