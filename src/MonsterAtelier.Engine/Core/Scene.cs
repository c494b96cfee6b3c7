/*
 * Keeps the loaded scenes, builds them from registered builder callbacks and tears them down
 * again. SceneManager.Load unloads the current scenes unless additive, runs the builder on a new
 * Scene, then hands it to the lifecycle to wake. LoadAsync only queues a SceneLoad, which Tick
 * advances at the start of each frame and finishes through the same Load. A separate persistent
 * scene stays outside the loaded list, so replacing scenes leaves it alone; searches look there
 * last.
 */
namespace MonsterAtelier.Engine.Core;

/// <summary>A set of root objects that load and unload together.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public string Name { get; }
    public Runtime Runtime { get; }
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>True while its builder runs: hooks wait until every object exists.</summary>
    public bool IsBuilding { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>
    /// The live list itself, which SceneObject reorders when it changes a root's sibling index.
    /// </summary>
    internal List<SceneObject> RootList => roots;

    internal bool IsActiveRoot => IsLoaded;

    /// <summary>
    /// A given parent decides the scene, even when it belongs to another one than this. SetParent
    /// refreshes the active state of a child; a root has to do it here.
    /// </summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var scene = parent?.Scene ?? this;
        var obj = new SceneObject(scene, name);
        if (parent is null)
        {
            scene.roots.Add(obj);
            obj.RefreshActive();
        }
        else
        {
            obj.SetParent(parent, keepWorld: false);
        }

        return obj;
    }

    /// <summary>
    /// Changes only the scene references and the root list. The caller must first take the object
    /// out of its old list and settle its active state.
    /// </summary>
    internal void AddRoot(SceneObject obj)
    {
        obj.MoveToScene(this);
        roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal int RootIndex(SceneObject obj) => roots.IndexOf(obj);

    /// <summary>The first object with that name anywhere in the scene.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in roots)
        {
            var f = r.FindDeep(name);
            if (f is not null)
            {
                return f;
            }
        }

        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var r in roots)
        {
            var f = r.GetComponentInChildren<T>(includeInactive);
            if (f is not null)
            {
                return f;
            }
        }

        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var r in roots)
        {
            r.GetComponentsInChildren(list, includeInactive);
        }

        return list;
    }

    public override string ToString() => Name;
}

/// <summary>A background scene load: progress climbs to 0.9 over a few frames, then the scene
/// is built once activation is allowed.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name, bool additive)
    {
        Name = name;
        Additive = additive;
    }

    public string Name { get; }
    public bool Additive { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public Scene? Scene { get; internal set; }
    public event Action<SceneLoad>? Completed;

    internal int Frames { get; set; }

    internal void RaiseCompleted() => Completed?.Invoke(this);
}

public sealed class SceneManager
{
    /// <summary>Frames a background load takes to reach 0.9.</summary>
    public const int LoadFrames = 3;

    private readonly Runtime runtime;
    private readonly Dictionary<string, Action<Scene>> builders = [];
    private readonly List<Scene> scenes = [];
    private readonly List<SceneLoad> loads = [];

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene(runtime, "DontDestroyOnLoad");
    }

    /// <summary>Objects here survive every scene load.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<Scene> Loaded => scenes;

    /// <summary>
    /// The scene loaded last, or null when none is; the persistent one does not count.
    /// </summary>
    public Scene? Active => scenes.Count > 0 ? scenes[^1] : null;

    /// <summary>
    /// Registering a name again replaces its builder for later loads.
    /// </summary>
    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    public Scene Load(string name, bool additive = false)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            throw new InvalidOperationException($"No scene named '{name}'.");
        }

        if (!additive)
        {
            // Walks a copy, because Unload removes from the list.
            foreach (var s in scenes.ToArray())
            {
                Unload(s);
            }
        }

        var scene = new Scene(runtime, name) { IsBuilding = true };
        // Listed before it is built, so the builder's own searches through the manager can find
        // it.
        scenes.Add(scene);
        try
        {
            build(scene);
        }
        finally
        {
            // Reset even when the builder throws; the exception then goes on to the caller and the
            // scene is not woken.
            scene.IsBuilding = false;
        }

        runtime.Lifecycle.WakeScene(scene);
        return scene;
    }

    /// <summary>
    /// The name is looked up only when Tick builds the scene, so a builder may still be registered
    /// after this call.
    /// </summary>
    public SceneLoad LoadAsync(string name, bool additive = true)
    {
        var op = new SceneLoad(name, additive);
        loads.Add(op);
        return op;
    }

    public void Unload(Scene scene)
    {
        // Leaves the list before its objects are destroyed, so searches made during their teardown
        // no longer find it. A scene not in the list, including the persistent one, is ignored.
        if (!scenes.Remove(scene))
        {
            return;
        }

        runtime.Lifecycle.DestroyAll(scene);
        scene.IsLoaded = false;
    }

    /// <summary>
    /// Moves the whole tree that holds the object, since only roots can change scene here.
    /// </summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        if (root.Scene == Persistent)
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        Persistent.AddRoot(root);
    }

    public T? FindComponent<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var s in scenes)
        {
            var f = s.FindComponent<T>(includeInactive);
            if (f is not null)
            {
                return f;
            }
        }

        return Persistent.FindComponent<T>(includeInactive);
    }

    public SceneObject? Find(string name)
    {
        foreach (var s in scenes)
        {
            var f = s.Find(name);
            if (f is not null)
            {
                return f;
            }
        }

        return Persistent.Find(name);
    }

    internal void Tick()
    {
        // Indexed because a builder or a Completed handler may queue another load, which then gets
        // its first frame in this same pass.
        for (var i = 0; i < loads.Count; i++)
        {
            var op = loads[i];
            op.Frames++;
            // Grows by 0.3 a frame (0.9 * 1 / 3, then 0.9 * 2 / 3) and is capped, so a load held
            // back by AllowSceneActivation rests at 0.9.
            op.Progress = Math.Min(0.9f, 0.9f * op.Frames / LoadFrames);
            if (op.Progress >= 0.9f && op.AllowSceneActivation)
            {
                op.Scene = Load(op.Name, op.Additive);
                op.Progress = 1f;
                // Set before the event, so handlers see a finished load with its scene in place.
                op.IsDone = true;
                op.RaiseCompleted();
            }
        }

        loads.RemoveAll(static l => l.IsDone);
    }

    /// <summary>
    /// Evaluated lazily over the live list, so the caller must not load or unload scenes while
    /// enumerating.
    /// </summary>
    internal IEnumerable<Scene> AllWithPersistent()
    {
        foreach (var s in scenes)
        {
            yield return s;
        }

        yield return Persistent;
    }
}
