using System.Numerics;

namespace Platform.Physics;

/// <summary>A circle collider; <see cref="radius"/> scales with the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set
        {
            var v = MathF.Abs(value);
            if (!float.IsFinite(v)) throw new ArgumentOutOfRangeException(nameof(value), value, "Radius must be finite.");
            if (_radius == v) return;
            _radius = v;
            World?.Rebuild(this);
        }
    }

    internal override bool IsCircle => true;

    internal override Vector2 HalfSize => new(_radius, _radius);
}
