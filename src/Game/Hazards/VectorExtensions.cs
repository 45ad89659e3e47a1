/*
 * Scales a vector to length one, or gives zero when it is too short to divide by.
 */
using System.Numerics;

namespace Game.Hazards;

internal static class VectorExtensions
{
    public static Vector2 Normalized(this Vector2 v)
    {
        var len = v.Length();
        return len > 1e-6f ? v / len : Vector2.Zero;
    }
}
