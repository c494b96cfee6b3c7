/*
 * Sets up the small world that the physics tests share and records what happens in it. The
 * constructor builds a runtime, installs physics and loads an empty scene, the helper methods fill
 * that scene with simple shapes, and Steps moves time on. Nothing moves by itself, so a test
 * decides exactly how many steps pass. ContactLog is a component that a test adds to an object to
 * collect its notices.
 */
using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Hosting;
using MonsterAtelier.Engine.Logging;
using MonsterAtelier.Engine.Physics;
using MonsterAtelier.Engine.Time;

namespace MonsterAtelier.Tests.Engine.Physics;

/// <summary>A runtime with physics and one empty scene; objects are added after the load, so
/// their components wake at once. Frames are exactly one physics step long.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene()
    {
        Log = new MemoryLogSink();
        Runtime = new Runtime(new RecordingRenderer(), new ManualWallClock(new DateTime(2026, 1, 1)), simulatedWall: true);
        // The sink is attached before physics is installed, so messages from the installation
        // onwards are kept. The scene is loaded last, so its objects find the world in place.
        Runtime.Log.AddSink(Log);
        World = PhysicsWorld.Install(Runtime);
        Runtime.Scenes.Register("physics", _ => { });
        Scene = Runtime.Scenes.Load("physics");
    }

    public Runtime Runtime { get; }
    public PhysicsWorld World { get; }
    public Scene Scene { get; }
    public MemoryLogSink Log { get; }

    public void Steps(int n)
    {
        for (var i = 0; i < n; i++)
        {
            // Each tick is given exactly one fixed step of time, so n calls make n physics steps
            // with no remainder carried over.
            Runtime.Tick(GameClock.FixedDeltaTime, render: false);
        }
    }

    public SceneObject Object(string name, float x, float y, string layer = "Default", float rotation = 0f)
    {
        var o = Scene.CreateObject(name);
        // Layer, position and rotation are set before the caller adds any component, so a collider
        // starts out in its final place and layer.
        o.Layer = layer;
        o.LocalPosition = new Vector3(x, y, 0f);
        o.LocalRotation = rotation;
        return o;
    }

    /// <summary>A static ground slab whose top is at y = 0.5.</summary>
    public BoxCollider2D Ground(string layer = "Ground", float width = 20f)
    {
        // No rigidbody is added, which is what keeps the slab static. At the default width it
        // reaches from x = -10 to 10.
        var g = Object("ground", 0f, 0f, layer);
        var box = g.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(width, 1f);
        return box;
    }

    public (Rigidbody2D Body, CircleCollider2D Circle) Ball(float x, float y, string layer = "Default", float radius = 0.5f)
    {
        var o = Object("ball", x, y, layer);
        var rb = o.AddComponent<Rigidbody2D>();
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        return (rb, c);
    }

    public (Rigidbody2D Body, BoxCollider2D Box) Crate(float x, float y, float size = 1f, string layer = "Default", RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var o = Object("crate", x, y, layer);
        var rb = o.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        var c = o.AddComponent<BoxCollider2D>();
        // The crate starts square. Tests that need a plank resize the returned box.
        c.Size = new Vector2(size, size);
        return (rb, c);
    }

    /// <summary>
    /// Exceptions thrown in handlers are logged rather than passed on to the test, so this count is
    /// how a test learns of them.
    /// </summary>
    public void AssertNoErrors() => Assert.Equal(0, Runtime.Log.ErrorCount);
}

/// <summary>Writes down every notice it hears.</summary>
internal sealed class ContactLog : Component, ICollisionListener
{
    /// <summary>
    /// The lists are never cleared, so a count covers the whole life of the component.
    /// </summary>
    public List<Collision2D> Enters { get; } = [];
    public List<Collision2D> Exits { get; } = [];
    public List<Collider2D> TriggerEnters { get; } = [];
    public List<Collider2D> TriggerExits { get; } = [];

    public void OnCollisionEnter(Collision2D collision) => Enters.Add(collision);

    public void OnCollisionExit(Collision2D collision) => Exits.Add(collision);

    public void OnTriggerEnter(Collider2D other) => TriggerEnters.Add(other);

    public void OnTriggerExit(Collider2D other) => TriggerExits.Add(other);
}
