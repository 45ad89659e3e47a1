/*
 * Gives each physics test its own headless engine, scene builders and recording behaviours. The
 * base class starts the host when a test object is constructed and shuts it down in Dispose; xUnit
 * constructs a new object per test case, so scenes do not carry over. Tests build objects with Box
 * and Circle, make them move with Body, attach a ContactLog or StepCounter, and step the Host
 * before reading what was recorded.
 */
using System.Numerics;
using Platform.Core;
using Platform.Headless;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>A headless engine with an error-collecting log, and small builders for physics scenes.</summary>
public abstract class PhysicsTestBase : IDisposable
{
    /// <summary>
    /// As a field initialiser this runs before the constructor body, so messages logged while the
    /// host starts are captured too.
    /// </summary>
    private readonly LogCapture _log = new();

    protected PhysicsTestBase()
    {
        Host = new HeadlessHost(dataPath: TempFolder.NewPath());
    }

    protected HeadlessHost Host { get; }

    protected MemoryLogSink Log => _log.Log;

    protected IEnumerable<string> Errors => _log.Errors;

    public void Dispose()
    {
        // The host goes first so that the log capture is still in place while the engine shuts
        // down.
        Host.Dispose();
        _log.Dispose();
    }

    protected static GameObject Box(string name, float x, float y, float w = 1, float h = 1, bool trigger = false, Transform? parent = null)
    {
        var go = new GameObject(name);
        // The parent is set before the position, so x and y are world coordinates even for a
        // child.
        if (parent is not null) go.transform.SetParent(parent);
        go.transform.position = new Vector3(x, y, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(w, h);
        box.isTrigger = trigger;
        return go;
    }

    protected static GameObject Circle(string name, float x, float y, float radius = 0.5f, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, y, 0);
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = radius;
        c.isTrigger = trigger;
        return go;
    }

    protected static Rigidbody2D Body(GameObject go, RigidbodyType2D type = RigidbodyType2D.Dynamic, float gravityScale = 1)
    {
        // Whether the object already has a collider makes no difference to the call; without one
        // the body simply has nothing solid on it.
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        rb.gravityScale = gravityScale;
        return rb;
    }

    protected static Vector2 Pos(GameObject go) => new(go.transform.position.X, go.transform.position.Y);
}

/// <summary>Writes every contact callback it hears as "enter:name", "exit:name" or "hit:name".</summary>
public sealed class ContactLog : Behaviour
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Grows only with "hit:" events, so its indexes match those of Events only as long as no
    /// trigger event was recorded.
    /// </summary>
    public readonly List<Collision2D> Collisions = new();
    public Action<Collider2D>? OnEnter;

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        // The event is recorded before OnEnter runs, so it stays in the list even if the handler
        // destroys objects.
        Events.Add("enter:" + other.name);
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit2D(Collider2D other) => Events.Add("exit:" + other.name);

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        Events.Add("hit:" + collision.gameObject.name);
        Collisions.Add(collision);
    }
}

/// <summary>Counts fixed steps, so expectations can follow the steps actually taken.</summary>
public sealed class StepCounter : Behaviour
{
    public int Steps;

    protected internal override void FixedUpdate() => Steps++;
}
