using System.Numerics;
using Platform.Core;

namespace Game.Rope;

/// <summary>
/// The rope between a fixed start object and a moving end object (the handle). Every physics step it follows the
/// end, bending around the level's walls (<see cref="WrapRope"/>), and keeps one <see cref="RopePiece"/> per straight
/// stretch under <see cref="pieceParent"/>, in order from start to end, with band points in world space.
/// </summary>
public sealed class WrappingRope : Behaviour
{
    private readonly List<RopePiece> _pieces = new(32);
    // Pieces the rope gave back (switched off, out of the piece parent), taken again as it bends anew; some are
    // made when the level starts, so laying the rope makes nothing.
    private readonly Stack<RopePiece> _spare = new(32);
    private WrapRope? _rope;
    private int _syncedVersion = -1;

    public Transform? startPoint { get; set; }

    public Transform? endPoint { get; set; }

    public Transform? pieceParent { get; set; }

    public WrapWorld world { get; set; } = new();

    public RopeMaterial material { get; } = new();

    /// <summary>The rope's polyline (start, bends, end); null before the first step.</summary>
    public WrapRope? Geometry => _rope;

    protected override void Start()
    {
        // A bend sits on a wall's corner: room for four per wall, and the stretches either side.
        var pieces = Math.Min(64, 4 * world.Boxes.Count + 2);
        for (var i = _spare.Count; i < pieces; i++) Park(RopePiece.Create(transform, i));
        (pieceParent ?? transform).ReserveChildren(pieces);
        EnsureRope();
    }

    protected override void FixedUpdate() => Step();

    /// <summary>Follows the end once and refreshes the pieces; the physics step calls it.</summary>
    public void Step()
    {
        if (!EnsureRope()) return;
        _rope!.MoveEnd(Planar(endPoint!.position));
        SyncPieces();
    }

    /// <summary>
    /// Follows the way the end object went, point by point, so the rope wraps where the end slid round a corner
    /// rather than sweeping straight across it; the pieces catch up at the next physics step.
    /// </summary>
    public void FollowTrail(List<Vector2> trail)
    {
        if (EnsureRope())
            foreach (var p in trail) _rope!.MoveEnd(p);
        trail.Clear();
    }

    private bool EnsureRope()
    {
        if (_rope is not null) return true;
        if (EngineObject.IsNullOrDestroyed(startPoint?.gameObject) || EngineObject.IsNullOrDestroyed(endPoint?.gameObject)) return false;
        _rope = new WrapRope(world, Planar(startPoint!.position), Planar(endPoint!.position));
        SyncPieces();
        return true;
    }

    private void SyncPieces()
    {
        var rope = _rope!;
        var parent = pieceParent ?? transform;
        var needed = rope.PointCount - 1;
        if (_syncedVersion != rope.Version)
        {
            _syncedVersion = rope.Version;
            while (_pieces.Count > needed)
            {
                var last = _pieces[^1];
                _pieces.RemoveAt(_pieces.Count - 1);
                Park(last);
            }
            while (_pieces.Count < needed) _pieces.Add(TakePiece(parent, _pieces.Count));
        }
        for (var i = 0; i < needed; i++)
        {
            _pieces[i].frontBand.position = new Vector3(rope.Point(i), 0);
            _pieces[i].backBand.position = new Vector3(rope.Point(i + 1), 0);
        }
    }

    // Out of the piece parent at once (its child list is the crowd's path), switched off and kept.
    private void Park(RopePiece piece)
    {
        piece.transform.SetParent(null, false);
        piece.gameObject.SetActive(false);
        _spare.Push(piece);
    }

    private RopePiece TakePiece(Transform parent, int index)
    {
        while (_spare.Count > 0)
        {
            var piece = _spare.Pop();
            if (piece.IsDestroyed) continue;
            piece.gameObject.name = RopePiece.NameOf(index);
            piece.transform.SetParent(parent, false);
            piece.gameObject.SetActive(true);
            return piece;
        }
        return RopePiece.Create(parent, index);
    }

    private static Vector2 Planar(Vector3 v) => new(v.X, v.Y);
}
