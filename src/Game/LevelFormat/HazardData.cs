namespace Game.LevelFormat;

/// <summary>
/// One hazard. <see cref="kind"/> picks the component and which settings apply:
/// "laser" (position, rotation: the beam runs along the emitter's right axis),
/// "gun" (position, direction 0 up / 1 down / 2 right / 3 left, timer: seconds to the first shot, variant "gun1"
/// for bullets bound to the gun directly),
/// "rotator" (position: the centre, radius, angularspeed in radians per second, angle: start angle),
/// "patrol" (position: standing on a platform, speed, facing 1 right / -1 left),
/// "movefront" (position, speed; bounces along its up axis between the walls its probe enters),
/// "movecross" (position, speed, front and back: the turning marks above and below),
/// "bomb" (position), "spikes" (position, size: a still deadly block).
/// </summary>
public sealed class HazardData
{
    public string kind { get; set; } = "";

    public Point2 position { get; set; }

    public float rotation { get; set; }

    public float speed { get; set; } = 1.5f;

    public int direction { get; set; } = 2;

    public float radius { get; set; } = 2f;

    public float angularspeed { get; set; } = 2f;

    public float angle { get; set; }

    public float timer { get; set; } = 3f;

    public int facing { get; set; } = 1;

    public Point2? front { get; set; }

    public Point2? back { get; set; }

    public Point2? size { get; set; }

    public string? variant { get; set; }
}
