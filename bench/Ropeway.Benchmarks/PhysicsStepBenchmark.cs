using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Headless;
using Platform.Physics;
using Platform.Runtime;

namespace Ropeway.Benchmarks;

/// <summary>
/// One physics step of a busy level: 200 dynamic circles and boxes raining onto staggered static platforms (flat
/// ones where piles rest, steep ones they slide off, gaps between; bodies that drop out are put back on top),
/// 12 trigger zones with listeners, and 20 laser rays cast in Update. <see cref="Frame"/> is a frame of exactly one fixed step (sync, step, write-back,
/// trigger pass, callbacks) plus the rays; <see cref="StepOnly"/> is the world's step and dispatch alone (with the
/// same recycling). About 170 of the bodies are awake at any time; Aether's own step is most of the cost.
/// Steady frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const int Bodies = 200;
    private const int Rays = 20;

    private HeadlessHost _host = null!;
    private PhysicsWorld2D _world = null!;
    private Recycler _recycler = null!;

    public sealed class ZoneListener : Behaviour
    {
        public int Enters, Exits;

        protected override void OnTriggerEnter2D(Collider2D other) => Enters++;

        protected override void OnTriggerExit2D(Collider2D other) => Exits++;
    }

    /// <summary>Puts bodies that fell out of the level back on top, before each physics step.</summary>
    public sealed class Recycler : Behaviour
    {
        public readonly List<Rigidbody2D> Bodies = new();
        public int Recycled;
        private int _next;

        protected override void FixedUpdate() => Recycle();

        public void Recycle()
        {
            for (var i = 0; i < Bodies.Count; i++)
            {
                var rb = Bodies[i];
                if (rb.position.Y > -30) continue;
                rb.position = new Vector2(-18 + (_next++ * 7.3f) % 36, 25);
                rb.velocity = Vector2.Zero;
                Recycled++;
            }
        }
    }

    /// <summary>Twenty lasers across the level, each casting along +x every frame.</summary>
    public sealed class Lasers : Behaviour
    {
        public int Hits;

        protected override void Update()
        {
            for (var i = 0; i < Rays; i++)
                if (Physics2D.Raycast(new Vector2(-25, -12 + i * 1.6f), Vector2.UnitX)) Hits++;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "ropeway-bench", Guid.NewGuid().ToString("N")));
        _host.FrameSeconds = 0.02; // one fixed step per frame
        _world = _host.Engine.Physics;
        var random = new Random(42);

        // Staggered platforms with gaps between them.
        for (var row = 0; row < 4; row++)
        for (var col = 0; col < 4; col++)
        {
            var platform = new GameObject($"platform{row}.{col}");
            platform.transform.position = new Vector3(-15 + col * 10 + (row % 2) * 4, -10 + row * 6, 0);
            // Flat platforms collect resting piles; steep ones (25°, past the friction angle) keep bodies sliding off.
            platform.transform.rotation = col % 2 == 0 ? 0 : (row % 2 == 0 ? 25 : -25);
            platform.AddComponent<BoxCollider2D>().size = new Vector2(7, 0.5f);
        }

        // Trigger zones in the fall paths, half with a rigid-body-free listener.
        for (var i = 0; i < 12; i++)
        {
            var zone = new GameObject("zone" + i);
            zone.transform.position = new Vector3(-18 + i * 3.3f, -4 + (i % 3) * 5, 0);
            var box = zone.AddComponent<BoxCollider2D>();
            box.size = new Vector2(2, 2);
            box.isTrigger = true;
            if (i % 2 == 0) zone.AddComponent<ZoneListener>();
        }

        var recycler = _recycler = new GameObject("recycler").AddComponent<Recycler>();
        for (var i = 0; i < Bodies; i++)
        {
            var go = new GameObject("body" + i);
            go.transform.position = new Vector3(-18 + (float)random.NextDouble() * 36, 2 + (float)random.NextDouble() * 30, 0);
            if (i % 2 == 0) go.AddComponent<CircleCollider2D>().radius = 0.3f;
            else go.AddComponent<BoxCollider2D>().size = new Vector2(0.6f, 0.5f);
            recycler.Bodies.Add(go.AddComponent<Rigidbody2D>());
        }
        new GameObject("lasers").AddComponent<Lasers>();

        _host.Step(300); // settle: piles form, the rain through the gaps reaches its steady state
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    [Benchmark]
    public void StepOnly()
    {
        _recycler.Recycle();
        _world.Step(0.02f);
        _world.DispatchContacts();
    }
}
