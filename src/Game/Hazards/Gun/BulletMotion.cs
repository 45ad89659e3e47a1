using System.Numerics;

namespace Game.Hazards.Gun;

internal static class BulletMotion
{
    public const float Speed = 3f;

    /// <summary>World direction of a gun's selector: 0 up, 1 down, 2 right, 3 left; other values stand still.</summary>
    public static Vector3 Direction(int dir) => dir switch
    {
        0 => Vector3.UnitY,
        1 => -Vector3.UnitY,
        2 => Vector3.UnitX,
        3 => -Vector3.UnitX,
        _ => Vector3.Zero,
    };
}
