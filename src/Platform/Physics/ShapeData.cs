namespace Platform.Physics;

/// <summary>
/// One collider's shape in world units: an oriented box (centre, axis, half extents) or a circle (centre, radius in
/// <see cref="Hx"/>), with its axis-aligned bounds. Cached per collider so queries and the trigger pass never read
/// transforms.
/// </summary>
internal struct ShapeData
{
    public bool Circle;
    public float X, Y;
    public float Cos, Sin;
    public float Hx, Hy;
    public float MinX, MinY, MaxX, MaxY;

    public void Set(bool circle, float x, float y, float cos, float sin, float hx, float hy)
    {
        Circle = circle;
        X = x;
        Y = y;
        Cos = cos;
        Sin = sin;
        Hx = hx;
        Hy = hy;
        float ex, ey;
        if (circle)
        {
            ex = hx;
            ey = hx;
        }
        else
        {
            float ac = MathF.Abs(cos), asn = MathF.Abs(sin);
            ex = ac * hx + asn * hy;
            ey = asn * hx + ac * hy;
        }
        MinX = x - ex;
        MaxX = x + ex;
        MinY = y - ey;
        MaxY = y + ey;
    }
}
