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

    /// <summary>The object's local +x axis in world space.</summary>
    public Vector3 right
    {
        get
        {
            var r = rotation * MathF.PI / 180f;
            return new Vector3(MathF.Cos(r), MathF.Sin(r), 0);
        }
    }

    /// <summary>The object's local +y axis in world space.</summary>
    public Vector3 up
    {
        get
        {
            var r = rotation * MathF.PI / 180f;
            return new Vector3(-MathF.Sin(r), MathF.Cos(r), 0);
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var s = lossyScale;
        var r = rotation * MathF.PI / 180f;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        var x = local.X * s.X;
        var y = local.Y * s.Y;
        var p = position;
        return new Vector3(p.X + x * cos - y * sin, p.Y + x * sin + y * cos, p.Z + local.Z * s.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = lossyScale;
        var r = -rotation * MathF.PI / 180f;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        var p = position;
        float dx = world.X - p.X, dy = world.Y - p.Y;
        var x = dx * cos - dy * sin;
        var y = dx * sin + dy * cos;
        return new Vector3(s.X == 0 ? 0 : x / s.X, s.Y == 0 ? 0 : y / s.Y, s.Z == 0 ? 0 : (world.Z - p.Z) / s.Z);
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
