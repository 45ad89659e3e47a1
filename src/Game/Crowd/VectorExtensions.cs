using System.Numerics;

namespace Game.Crowd;

internal static class VectorExtensions
{
    /// <summary>The unit vector along <paramref name="v"/>, or zero for a zero vector.</summary>
    public static Vector2 Normalized(this Vector2 v)
    {
        var len = v.Length();
        return len > 1e-6f ? v / len : Vector2.Zero;
    }
}
