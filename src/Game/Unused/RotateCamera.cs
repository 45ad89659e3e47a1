/*
 * Places the object on a sphere around the target and turns it by angles made of its starting
 * rotation plus the movement manager's values. Start must have captured the starting angles before
 * LateUpdate adds to them. Position and rotation are recomputed from scratch each time, so nothing
 * accumulates here.
 */
using System.Numerics;
using Platform.Core;

namespace Game.Unused;

/// <summary>An orbit camera around <see cref="target"/>, turned by the movement manager's values.</summary>
public class RotateCamera : Behaviour
{
    public GameObject? target;
    public float distance = 5f;
    public float startPosition_x;
    public float startPosition_y;

    protected override void Start()
    {
        var e = transform.eulerAngles;
        startPosition_x = e.Y;
        startPosition_y = e.X;
    }

    protected override void LateUpdate()
    {
        if (target is null || target.IsDestroyed) return;
        var m = MovementManager.Instance;
        // Without a manager the offsets are 0 and the starting angles hold. The manager clamps
        // both to ±2, which count as degrees here.
        float mx = m?.x ?? 0, my = m?.y ?? 0;
        var angles = new Vector3(startPosition_y + my, 0, startPosition_x + mx);
        transform.eulerAngles = angles;
        transform.position = Orbit(angles, distance) + target.transform.position;
    }

    /// <summary>(0, 0, −distance) turned by Euler angles in degrees, z first, then x, then y.</summary>
    public static Vector3 Orbit(Vector3 eulerDegrees, float distance)
    {
        const float rad = MathF.PI / 180f;
        // The rightmost quaternion acts first, so reordering the factors changes the result.
        // Angles (90, 0, 0) with distance 5 give about (0, 5, 0).
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, eulerDegrees.Y * rad)
              * Quaternion.CreateFromAxisAngle(Vector3.UnitX, eulerDegrees.X * rad)
              * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, eulerDegrees.Z * rad);
        return Vector3.Transform(new Vector3(0, 0, -distance), q);
    }
}
