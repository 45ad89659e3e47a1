/*
 * Answers ray, point and circle queries by testing the entries of _colliders one after another.
 * Each query calls PrepareQuery before it reads the list or any Shape, because that call attaches
 * waiting colliders and, when due, pushes moved transforms in. Rays then pass through PrepareRay,
 * CastOne per collider and MakeHit. List order settles ties: rays scan forwards and keep the
 * earlier joiner, overlaps scan backwards and meet the latest joiner first. Dispose empties the
 * list, so later queries find nothing.
 */
using System.Numerics;

namespace Platform.Physics;

// Ray casts and overlap queries over the listed colliders' cached shapes.
public sealed partial class PhysicsWorld2D
{
    /// <summary>
    /// Shared by RaycastAll calls to reuse its capacity, so two calls must not overlap. Order is
    /// the collider's index in _colliders.
    /// </summary>
    private readonly List<(RaycastHit2D Hit, int Order)> _hitScratch = new();

    /// <summary>
    /// ValidLayer keeps the shift in range: C# uses only the low five bits of the count, so layer
    /// 40 would otherwise test bit 8; it tests bit 0 instead.
    /// </summary>
    private bool Hittable(Collider2D c, int layerMask) =>
        (layerMask & (1 << ValidLayer(c.gameObject.layer))) != 0 && (QueriesHitTriggers || !c.isTrigger);

    internal RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        PrepareQuery();
        if (!PrepareRay(origin, ref direction, ref distance)) return default;
        Collider2D? best = null;
        float bestT = float.PositiveInfinity, bestNx = 0, bestNy = 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Hittable(c, layerMask)) continue;
            if (!CastOne(c, origin, direction, distance, out var t, out var nx, out var ny)) continue;
            // Strictly nearer hits replace the best one, so at equal t the collider listed first
            // stays.
            if (best is not null && t >= bestT) continue;
            best = c;
            bestT = t;
            bestNx = nx;
            bestNy = ny;
        }
        return best is null ? default : MakeHit(best, origin, direction, distance, bestT, bestNx, bestNy);
    }

    /// <summary>Every hit along the ray, nearest first (ties in the order the colliders joined).</summary>
    internal int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, RaycastHit2D[]? results, List<RaycastHit2D>? list)
    {
        PrepareQuery();
        if (!PrepareRay(origin, ref direction, ref distance)) return 0;
        _hitScratch.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Hittable(c, layerMask)) continue;
            if (!CastOne(c, origin, direction, distance, out var t, out var nx, out var ny)) continue;
            _hitScratch.Add((MakeHit(c, origin, direction, distance, t, nx, ny), i));
        }
        // List.Sort is not stable, so equal distances need the index as a second key.
        _hitScratch.Sort(static (x, y) =>
        {
            var d = x.Hit.distance.CompareTo(y.Hit.distance);
            return d != 0 ? d : x.Order.CompareTo(y.Order);
        });
        var count = 0;
        foreach (var (hit, _) in _hitScratch)
        {
            if (results is not null)
            {
                // A full array ends the list's filling too, so the count is what was stored, not
                // how many were hit.
                if (count >= results.Length) break;
                results[count] = hit;
            }
            list?.Add(hit);
            count++;
        }
        _hitScratch.Clear();
        return count;
    }

    /// <summary>
    /// Returns false for a non-finite origin or direction. Otherwise direction gets unit length,
    /// which makes t a world distance: (3, 4) becomes (0.6, 0.8). An infinite distance is kept.
    /// </summary>
    private bool PrepareRay(Vector2 origin, ref Vector2 direction, ref float distance)
    {
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) return false;
        if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Y)) return false;
        if (float.IsNaN(distance) || distance < 0) distance = 0;
        var len = direction.Length();
        // A near-zero direction would divide into garbage or NaN; as zero, it leaves only
        // colliders whose box contains the origin.
        direction = len > 1e-12f ? direction / len : Vector2.Zero;
        return true;
    }

    private bool CastOne(Collider2D c, Vector2 o, Vector2 d, float distance, out float t, out float nx, out float ny)
    {
        // Bounding-box reject first: most colliders lie off an axis-aligned laser or probe.
        ref readonly var s = ref c.Shape;
        // Rejects boxes wholly behind the origin, and on an axis without movement, boxes that
        // don't span it. From (0, 0) along (1, 0), a box with Y from 2 to 3 is out. Distance is
        // left to RayCast.
        if ((d.X >= 0 ? s.MaxX < o.X : s.MinX > o.X) || (d.Y >= 0 ? s.MaxY < o.Y : s.MinY > o.Y)
            || (d.X == 0 && (s.MinX > o.X || s.MaxX < o.X)) || (d.Y == 0 && (s.MinY > o.Y || s.MaxY < o.Y)))
        {
            t = nx = ny = 0;
            return false;
        }
        if (!Geometry2D.RayCast(c.Shape, o.X, o.Y, d.X, d.Y, distance, out t, out nx, out ny)) return false;
        // Only a hit at t = 0 needs the containment test, which drops colliders around the origin
        // when QueriesStartInColliders is off.
        return t > 0 || QueriesStartInColliders || !Geometry2D.ContainsPoint(c.Shape, o.X, o.Y);
    }

    private static RaycastHit2D MakeHit(Collider2D c, Vector2 origin, Vector2 d, float maxDistance, float t, float nx, float ny)
    {
        // With t = 2.5 and maxDistance 10 the fraction is 0.25; a zero length gives 0 instead of 0
        // / 0, which is NaN.
        var fraction = float.IsPositiveInfinity(maxDistance) || maxDistance <= 0 ? 0 : t / maxDistance;
        return new RaycastHit2D(c, origin + d * t, new Vector2(nx, ny), t, fraction);
    }

    /// <summary>The collider under the point; with several, the one that joined the world last.</summary>
    internal Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        PrepareQuery();
        for (var i = _colliders.Count - 1; i >= 0; i--)
        {
            var c = _colliders[i];
            if (Hittable(c, layerMask) && Geometry2D.ContainsPoint(c.Shape, point.X, point.Y)) return c;
        }
        return null;
    }

    internal Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask)
    {
        PrepareQuery();
        // A negative radius counts as 0.
        radius = Math.Max(0, radius);
        for (var i = _colliders.Count - 1; i >= 0; i--)
        {
            var c = _colliders[i];
            if (Hittable(c, layerMask) && Geometry2D.OverlapsCircle(c.Shape, center.X, center.Y, radius)) return c;
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> (and/or <paramref name="list"/>) last-joined first; returns the count.</summary>
    internal int OverlapAll(Vector2 center, float radius, bool point, int layerMask, Collider2D[]? results, List<Collider2D>? list)
    {
        PrepareQuery();
        radius = Math.Max(0, radius);
        var count = 0;
        for (var i = _colliders.Count - 1; i >= 0; i--)
        {
            var c = _colliders[i];
            if (!Hittable(c, layerMask)) continue;
            // With point set, radius plays no part.
            var hit = point
                ? Geometry2D.ContainsPoint(c.Shape, center.X, center.Y)
                : Geometry2D.OverlapsCircle(c.Shape, center.X, center.Y, radius);
            if (!hit) continue;
            if (results is not null)
            {
                if (count >= results.Length) break;
                results[count] = c;
            }
            list?.Add(c);
            count++;
        }
        return count;
    }
}
