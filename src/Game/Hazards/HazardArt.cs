using System.Numerics;
using Platform.Rendering;

namespace Game.Hazards;

/// <summary>How a hazard looks, drawn about its transform above the walls and the crowd's backdrop.</summary>
public abstract class HazardArt : Renderer
{
    protected HazardArt() => sortingOrder = 15;

    protected Vector2 Centre
    {
        get
        {
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>A point given relative to the hazard's centre in its own frame, turned with the hazard into the world.</summary>
    protected static Vector2 Turned(Vector2 c, Vector2 local, float rotDeg)
    {
        if (rotDeg == 0) return c + local;
        var r = rotDeg * MathF.PI / 180f;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        return c + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
    }
}
