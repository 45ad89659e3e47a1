using System.Numerics;

namespace Game.Rope;

/// <summary>A solid rotated box the rope wraps around and the handle slides along.</summary>
public readonly struct WrapBox
{
    public WrapBox(Vector2 center, Vector2 size, float rotationDegrees)
    {
        Center = center;
        Half = size * 0.5f;
        var r = rotationDegrees * MathF.PI / 180f;
        Cos = MathF.Cos(r);
        Sin = MathF.Sin(r);
    }

    public Vector2 Center { get; }

    public Vector2 Half { get; }

    public float Cos { get; }

    public float Sin { get; }

    public Vector2 ToLocal(Vector2 world)
    {
        var d = world - Center;
        return new Vector2(d.X * Cos + d.Y * Sin, -d.X * Sin + d.Y * Cos);
    }

    public Vector2 ToWorld(Vector2 local) =>
        Center + new Vector2(local.X * Cos - local.Y * Sin, local.X * Sin + local.Y * Cos);

    /// <summary>Corner <paramref name="i"/> (0..3, counter-clockwise from lower-left) of the box grown by <paramref name="margin"/>.</summary>
    public Vector2 Corner(int i, float margin)
    {
        float hx = Half.X + margin, hy = Half.Y + margin;
        var local = i switch
        {
            0 => new Vector2(-hx, -hy),
            1 => new Vector2(hx, -hy),
            2 => new Vector2(hx, hy),
            _ => new Vector2(-hx, hy),
        };
        return ToWorld(local);
    }

    /// <summary>True when <paramref name="world"/> lies strictly inside the box grown by <paramref name="margin"/>.</summary>
    public bool Contains(Vector2 world, float margin)
    {
        var l = ToLocal(world);
        return MathF.Abs(l.X) < Half.X + margin && MathF.Abs(l.Y) < Half.Y + margin;
    }

    /// <summary>The point pushed out of the grown box through its nearest face (unchanged when outside).</summary>
    public Vector2 PushOut(Vector2 world, float margin)
    {
        var l = ToLocal(world);
        float hx = Half.X + margin, hy = Half.Y + margin;
        var dx = hx - MathF.Abs(l.X);
        var dy = hy - MathF.Abs(l.Y);
        if (dx <= 0 || dy <= 0) return world;
        if (dx < dy) l.X = MathF.CopySign(hx, l.X == 0 ? 1 : l.X);
        else l.Y = MathF.CopySign(hy, l.Y == 0 ? 1 : l.Y);
        return ToWorld(l);
    }
}
