using Platform.Core;

namespace Platform.Physics;

/// <summary>The engine's 2D physics world (placeholder until the physics module lands).</summary>
public sealed class PhysicsWorld2D : IDisposable
{
    private readonly Engine _engine;

    internal PhysicsWorld2D(Engine engine) => _engine = engine;

    internal void Step(float dt) { }

    internal void DispatchContacts() { }

    public void Dispose() { }
}
