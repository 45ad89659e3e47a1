using System.Numerics;

namespace Platform.Physics;

/// <summary>A rectangle collider, <see cref="size"/> in the object's local units (scaled with the object).</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 size
    {
        get => _size;
        set
        {
            var v = new Vector2(MathF.Abs(value.X), MathF.Abs(value.Y));
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) throw new ArgumentOutOfRangeException(nameof(value), value, "Box size must be finite.");
            if (_size == v) return;
            _size = v;
            World?.Rebuild(this);
        }
    }

    internal override bool IsCircle => false;

    internal override Vector2 HalfSize => _size * 0.5f;
}
