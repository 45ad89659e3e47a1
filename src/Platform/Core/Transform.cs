using System.Numerics;

namespace Platform.Core;

/// <summary>
/// Position, rotation (degrees about the screen's z axis) and scale of a game object, relative to its parent.
/// World values are composed through the parent chain on read; the chain is short in this game, so nothing is cached.
/// Positions are 3D for the game's own vocabulary; the z coordinate carries no meaning for physics or drawing.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }

    public Vector3 localPosition { get; set; }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float localRotation { get; set; }

    public Vector3 localScale { get; set; } = Vector3.One;

    /// <summary>
    /// Euler angles in degrees. z is the in-plane rotation (<see cref="localRotation"/>); x and y tilt the object out of
    /// the screen plane, which a 2D view sees as a squash of the local y (for x) or x (for y) axis by the angle's cosine
    /// — a half turn about x or y mirrors the object, the usual way 2D walkers turn round.
    /// </summary>
    public Vector3 localEulerAngles
    {
        get => new(_tiltX, _tiltY, localRotation);
        set
        {
            _tiltX = value.X;
            _tiltY = value.Y;
            localRotation = value.Z;
        }
    }

    private float _tiltX, _tiltY;

    /// <summary>World Euler angles: the tilts are the object's own, z is the world rotation.</summary>
    public Vector3 eulerAngles
    {
        get => new(_tiltX, _tiltY, rotation);
        set
        {
            _tiltX = value.X;
            _tiltY = value.Y;
            rotation = value.Z;
        }
    }

    /// <summary>Local scale with the out-of-plane tilts folded in.</summary>
    private Vector2 ProjectedLocalScale
    {
        get
        {
            var s = localScale;
            var fx = _tiltY == 0 ? 1f : MathF.Cos(_tiltY * MathF.PI / 180f);
            var fy = _tiltX == 0 ? 1f : MathF.Cos(_tiltX * MathF.PI / 180f);
            return new Vector2(s.X * fx, s.Y * fy);
        }
    }

    /// <summary>World scale in the screen plane, including mirroring by tilts (negative when mirrored).</summary>
    public Vector2 planarScale
    {
        get
        {
            var own = ProjectedLocalScale;
            return _parent is null ? own : _parent.planarScale * own;
        }
    }

    public Transform? parent => _parent;

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    /// <summary>Makes room for <paramref name="count"/> children, so attaching them later (an effect that follows the object) allocates nothing.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> children => _children;

    /// <summary>World rotation about z, in degrees.</summary>
    public float rotation
    {
        get => _parent is null ? localRotation : _parent.rotation + localRotation;
        set => localRotation = _parent is null ? value : value - _parent.rotation;
    }

    /// <summary>World scale (product of the chain; rotation of non-uniform parents is not sheared).</summary>
    public Vector3 lossyScale => _parent is null ? localScale : _parent.lossyScale * localScale;

    public Vector3 position
    {
        get => _parent is null ? localPosition : _parent.TransformPoint(localPosition);
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>The object's local +x axis in world space (reversed when the object is mirrored).</summary>
    public Vector3 right
    {
        get
        {
            var p = TransformPoint(Vector3.UnitX) - position;
            var d = new Vector2(p.X, p.Y);
            return d.LengthSquared() < 1e-12f ? Vector3.UnitX : new Vector3(Vector2.Normalize(d), 0);
        }
    }

    /// <summary>The object's local +y axis in world space (reversed when the object is mirrored).</summary>
    public Vector3 up
    {
        get
        {
            var p = TransformPoint(Vector3.UnitY) - position;
            var d = new Vector2(p.X, p.Y);
            return d.LengthSquared() < 1e-12f ? Vector3.UnitY : new Vector3(Vector2.Normalize(d), 0);
        }
    }

    // Each level maps a child's local point through its own scale (with mirroring), rotation and position, so
    // parents that are mirrored or rotated carry their children correctly.
    public Vector3 TransformPoint(Vector3 local)
    {
        var s = ProjectedLocalScale;
        var r = localRotation * MathF.PI / 180f;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        var x = local.X * s.X;
        var y = local.Y * s.Y;
        var lp = localPosition;
        var inParent = new Vector3(lp.X + x * cos - y * sin, lp.Y + x * sin + y * cos, lp.Z + local.Z * localScale.Z);
        return _parent is null ? inParent : _parent.TransformPoint(inParent);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = _parent is null ? world : _parent.InverseTransformPoint(world);
        var s = ProjectedLocalScale;
        var r = -localRotation * MathF.PI / 180f;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        var lp = localPosition;
        float dx = inParent.X - lp.X, dy = inParent.Y - lp.Y;
        var x = dx * cos - dy * sin;
        var y = dx * sin + dy * cos;
        var sz = localScale.Z;
        return new Vector3(s.X == 0 ? 0 : x / s.X, s.Y == 0 ? 0 : y / s.Y, sz == 0 ? 0 : (inParent.Z - lp.Z) / sz);
    }

    public void Translate(Vector3 delta) => position += delta;

    public void Rotate(float degrees) => localRotation += degrees;

    /// <summary>Re-parents the transform; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        for (var t = newParent; t is not null; t = t._parent)
            if (ReferenceEquals(t, this)) throw new InvalidOperationException($"'{gameObject.name}' cannot become a child of its own descendant.");

        var worldPos = position;
        var worldRot = rotation;
        var wasRoot = _parent is null;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
        }
        gameObject.OnParentChanged(wasRoot);
    }

    public int GetSiblingIndex() => _parent is null ? gameObject.scene?.IndexOfRoot(gameObject) ?? 0 : _parent._children.IndexOf(this);

    /// <summary>Moves the transform to the end of its parent's children, so it draws and hit-tests above its siblings.</summary>
    public void SetAsLastSibling()
    {
        if (_parent is null) { gameObject.scene?.MoveRootToEnd(gameObject); return; }
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(0, this);
    }

    /// <summary>Finds a descendant by a "/"-separated path of child names, e.g. "Panel/Next".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    internal void DetachChildrenForDestroy() => _children.Clear();

    internal void RemoveChildInternal(Transform child) => _children.Remove(child);
}
