using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// Global 2D physics settings and queries of the current engine's world. Layer masks are bit masks of layers
/// (<see cref="LayerMask"/>); by default queries skip layer 2 ("Ignore Raycast"). Queries see colliders where the
/// last sync left them (see <see cref="PhysicsWorld2D"/>).
/// </summary>
public static class Physics2D
{
    /// <summary>Layer 2, which default queries skip.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    public const int AllLayers = -1;

    private static PhysicsWorld2D World => EngineCore.Current.Subsystem<PhysicsWorld2D>();

    /// <summary>Acceleration of dynamic bodies, world units per second squared; (0, -9.81) by default.</summary>
    public static Vector2 gravity
    {
        get => World.Gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity must be finite.");
            World.Gravity = value;
        }
    }

    /// <summary>Whether ray casts and overlap queries report trigger colliders (true by default).</summary>
    public static bool queriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>Whether a ray starting inside a collider reports it at distance 0 (true by default).</summary>
    public static bool queriesStartInColliders
    {
        get => World.QueriesStartInColliders;
        set => World.QueriesStartInColliders = value;
    }

    /// <summary>Whether every query first picks up transforms that scripts moved (false: once per step and frame).</summary>
    public static bool autoSyncTransforms
    {
        get => World.AutoSyncTransforms;
        set => World.AutoSyncTransforms = value;
    }

    /// <summary>Pushes every moved transform into the world now, for queries in the same frame.</summary>
    public static void SyncTransforms() => World.SyncTransforms();

    /// <summary>The nearest collider along the ray within <paramref name="distance"/>; the direction need not be unit length.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Raycast(origin, direction, distance, layerMask);

    /// <summary>As <see cref="Raycast(Vector2, Vector2, float, int)"/> from transform values (z is ignored).</summary>
    public static RaycastHit2D Raycast(Vector3 origin, Vector3 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Raycast(new Vector2(origin.X, origin.Y), new Vector2(direction.X, direction.Y), distance, layerMask);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<RaycastHit2D>();
        World.RaycastAll(origin, direction, distance, layerMask, null, list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with the nearest hits, nearest first; returns how many.</summary>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World.RaycastAll(origin, direction, distance, layerMask, results, null);
    }

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers) =>
        World.Raycast(start, end - start, (end - start).Length(), layerMask);

    /// <summary>The collider under the point; with several, the one that joined the world last (top-most).</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) => World.OverlapPoint(point, layerMask);

    public static Collider2D? OverlapPoint(Vector3 point, int layerMask = DefaultRaycastLayers) =>
        World.OverlapPoint(new Vector2(point.X, point.Y), layerMask);

    /// <summary>Every collider under the point, top-most first.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<Collider2D>();
        World.OverlapAll(point, 0, true, layerMask, null, list);
        return list.ToArray();
    }

    public static int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World.OverlapAll(point, 0, true, layerMask, results, null);
    }

    /// <summary>A collider touching the circle; with several, the one that joined the world last.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers) =>
        World.OverlapCircle(point, radius, layerMask);

    public static Collider2D? OverlapCircle(Vector3 point, float radius, int layerMask = DefaultRaycastLayers) =>
        World.OverlapCircle(new Vector2(point.X, point.Y), radius, layerMask);

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<Collider2D>();
        World.OverlapAll(point, radius, false, layerMask, null, list);
        return list.ToArray();
    }

    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World.OverlapAll(point, radius, false, layerMask, results, null);
    }

    /// <summary>Stops (or restarts) contacts, solid and trigger, between two layers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        PhysicsWorld2D.CheckLayer(layer1, nameof(layer1));
        PhysicsWorld2D.CheckLayer(layer2, nameof(layer2));
        return !World.LayersCollide(layer1, layer2);
    }

    /// <summary>The layers that <paramref name="layer"/> makes contacts with, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer) => World.GetLayerCollisionMask(layer);
}
