using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Builds the frame's draw list: the world drawables of the loaded scenes through the main camera, ordered by their
/// sorting order (equal orders keep scene order), then the screen-space overlays the same way. Steady frames
/// allocate nothing: the lists are kept from frame to frame.
/// </summary>
public sealed class RenderSystem
{
    private readonly EngineCore _engine;
    private readonly List<Camera2D> _cameras = new();
    private readonly List<IOverlayDrawable> _extraOverlays = new();
    private readonly Comparison<Entry> _byOrder = static (x, y) => x.Order != y.Order ? x.Order.CompareTo(y.Order) : x.Seq.CompareTo(y.Seq);
    private Entry[] _world = new Entry[256];
    private Entry[] _overlay = new Entry[64];
    private int _worldCount, _overlayCount, _seq;
    private HashSet<object>? _failed;

    internal RenderSystem(EngineCore engine)
    {
        _engine = engine;
        DefaultCamera = new Camera2D(engine);
    }

    public DrawList DrawList { get; } = new();

    /// <summary>The first active and enabled camera, or null when there is none.</summary>
    public Camera2D? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (!c.IsDestroyed) return c;
            return null;
        }
    }

    /// <summary>What draws the world while no camera is active: the default view centred on the origin.</summary>
    public Camera2D DefaultCamera { get; }

    /// <summary>The camera the world is drawn through this frame.</summary>
    public Camera2D Camera => MainCamera ?? DefaultCamera;

    /// <summary>World drawables drawn in the last frame.</summary>
    public int WorldDrawnCount { get; private set; }

    /// <summary>Overlays drawn in the last frame.</summary>
    public int OverlayDrawnCount { get; private set; }

    /// <summary>Adds an overlay that is not a component (drawn while registered, ordered with the others).</summary>
    public void AddOverlay(IOverlayDrawable overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (!_extraOverlays.Contains(overlay)) _extraOverlays.Add(overlay);
    }

    public bool RemoveOverlay(IOverlayDrawable overlay) => _extraOverlays.Remove(overlay);

    internal void AddCamera(Camera2D camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void RemoveCamera(Camera2D camera) => _cameras.Remove(camera);

    internal void Render()
    {
        var list = DrawList;
        list.Clear();
        var camera = Camera;
        list.ClearColor = camera.backgroundColor;

        _worldCount = _overlayCount = _seq = 0;
        var world = _engine.World;
        Collect(world.ActiveScene);
        if (!ReferenceEquals(world.PersistentScene, world.ActiveScene)) Collect(world.PersistentScene);
        for (var i = 0; i < _extraOverlays.Count; i++)
            Add(ref _overlay, ref _overlayCount, _extraOverlays[i].SortingOrder, _extraOverlays[i]);

        // Sequence numbers make every key distinct, so the order is the stable one.
        _world.AsSpan(0, _worldCount).Sort(_byOrder);
        _overlay.AsSpan(0, _overlayCount).Sort(_byOrder);

        for (var i = 0; i < _worldCount; i++)
        {
            var d = (IWorldDrawable)_world[i].Item;
            try { d.Draw(list, camera); }
            catch (Exception e) { Report(d, e); }
        }

        int w = _engine.ScreenWidth, h = _engine.ScreenHeight;
        for (var i = 0; i < _overlayCount; i++)
        {
            var d = (IOverlayDrawable)_overlay[i].Item;
            try { d.Draw(list, w, h); }
            catch (Exception e) { Report(d, e); }
        }

        WorldDrawnCount = _worldCount;
        OverlayDrawnCount = _overlayCount;
        // Drop references so destroyed objects are not kept alive by the scratch arrays.
        Array.Clear(_world, 0, _worldCount);
        Array.Clear(_overlay, 0, _overlayCount);
    }

    private void Collect(Scene scene)
    {
        var roots = scene.rootObjects;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    private void Visit(GameObject go)
    {
        if (!go.activeSelf || go.IsDestroyed) return;
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not (IWorldDrawable or IOverlayDrawable) || c.IsDestroyed) continue;
            if (c is Behaviour b && !b.enabled) continue;
            if (c is IWorldDrawable wd) Add(ref _world, ref _worldCount, wd.SortingOrder, wd);
            if (c is IOverlayDrawable od) Add(ref _overlay, ref _overlayCount, od.SortingOrder, od);
        }
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++) Visit(children[i].gameObject);
    }

    private void Add(ref Entry[] into, ref int count, int order, object item)
    {
        if (count == into.Length) Array.Resize(ref into, into.Length * 2);
        into[count++] = new Entry(order, _seq++, item);
    }

    // A faulty drawable is reported once, then skipped quietly each frame it keeps failing.
    private void Report(object drawable, Exception e)
    {
        _failed ??= new HashSet<object>(ReferenceEqualityComparer.Instance);
        if (_failed.Add(drawable)) Debug.LogException(e, $"Drawing {drawable.GetType().Name}");
    }

    private readonly record struct Entry(int Order, int Seq, object Item);
}
