/*
 * Moves its object round a centre by recomputing the position from an angle each frame, so
 * rounding errors do not build up in the radius.
 */
using System.Numerics;
using Platform.Core;

namespace Game.Hazards.Rotator;

/// <summary>An enemy circling a centre, counter-clockwise from its +x side.</summary>
public class rotateemeny : Behaviour
{
    public GameObject? rotationcenter;
    public float rotationRadius = 2f;

    /// <summary>Radians per second.</summary>
    public float angularspeed = 2f;

    public float posx;
    public float posy;
    public float angle;

    protected override void Update()
    {
        // With no centre set, it circles the world origin.
        var c = rotationcenter?.transform.position ?? Vector3.Zero;
        posx = c.X + MathF.Cos(angle) * rotationRadius;
        posy = c.Y + MathF.Sin(angle) * rotationRadius;
        transform.position = new Vector3(posx, posy, 0);
        // Advanced after the position is written, so the first Update shows the starting angle.
        angle += Time.deltaTime * angularspeed;
    }
}
