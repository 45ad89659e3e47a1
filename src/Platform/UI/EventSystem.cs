using System.Numerics;
using Platform.Core;
using Platform.Input;

namespace Platform.UI;

/// <summary>
/// Routes the pointer to UI elements, once per frame right after input is read: the top-most raycast target under
/// the pointer (across canvases by sorting order, then scene order) takes the press; the handler found on it or its
/// nearest ancestor gets down, drag and up, and a click when the release lands on the same handler. A press taken
/// by the UI does not reach scene objects. Desktop pointers also get enter and exit as they move.
/// </summary>
public sealed class EventSystem
{
    private readonly EngineCore _engine;
    private readonly List<Canvas> _canvases = new(16);
    private readonly PointerEventData _data = new();
    private Component? _pressDown, _pressUp, _pressClick, _drag, _hover;
    private bool _pressActive;

    private EventSystem(EngineCore engine) => _engine = engine;

    /// <summary>The current engine's event system.</summary>
    public static EventSystem current => For(EngineCore.Current);

    internal static EventSystem For(EngineCore engine) => engine.Service(static e => new EventSystem(e));

    /// <summary>The object whose handler holds the current press, if the UI has it.</summary>
    public GameObject? pointerPress => _pressActive ? (_pressDown ?? _pressClick ?? _drag)?.gameObject : null;

    /// <summary>The control the pointer is over.</summary>
    public GameObject? hovered => _hover is { IsDestroyed: false } h ? h.gameObject : null;

    /// <summary>Whether the pointer is over a UI raycast target now.</summary>
    public bool IsPointerOverGameObject() => Raycast(_engine.Subsystem<InputState>().mousePosition) is not null;

    /// <summary>The top-most raycast target at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPx)
    {
        CollectCanvases();
        int w = _engine.ScreenWidth, h = _engine.ScreenHeight;
        Graphic? found = null;
        for (var i = _canvases.Count - 1; i >= 0 && found is null; i--)
            if (_canvases[i].Raycast(screenPx, w, h, out var hit, out _)) found = hit;
        _canvases.Clear();
        return found;
    }

    // Root canvases in drawing order: sorting order, then scene order (the active scene, then the persistent one).
    private void CollectCanvases()
    {
        _canvases.Clear();
        var world = _engine.World;
        Collect(world.ActiveScene);
        if (!ReferenceEquals(world.PersistentScene, world.ActiveScene)) Collect(world.PersistentScene);
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].sortingOrder > c.sortingOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private void Collect(Scene scene)
    {
        var roots = scene.rootObjects;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i], underCanvas: false);
    }

    private void Collect(GameObject go, bool underCanvas)
    {
        if (!go.activeSelf || go.IsDestroyed) return;
        var canvas = go.GetComponent<Canvas>();
        if (canvas is not null)
        {
            if (underCanvas) return; // drawn and hit as part of its root
            if (canvas.enabled) _canvases.Add(canvas);
            underCanvas = true;
        }
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].gameObject, underCanvas);
    }

    /// <summary>Handles this frame's pointer; true while the UI holds the current press.</summary>
    internal bool Process(InputState input)
    {
        var pos = input.mousePosition;
        var down = input.GetMouseButtonDown(0);
        var up = input.GetMouseButtonUp(0);
        var held = input.GetMouseButton(0);
        var moved = input.PointerMovedThisFrame;
        if (!down && !up && !moved && !_pressActive) return false;

        _data.position = pos;
        _data.delta = input.mouseDelta;
        _data.button = 0;
        Graphic? hit = null;
        if (down || up || moved) hit = Raycast(pos);
        _data.pointerCurrentRaycast = hit?.gameObject;
        if (down || up || moved) UpdateHover(hit, pos);

        if (down)
        {
            _pressActive = false;
            _pressDown = _pressUp = _pressClick = _drag = null;
            if (hit is null) return false;
            var go = hit.gameObject;
            _pressActive = true;
            _data.pressPosition = pos;
            _pressDown = FindHandler<IPointerDownHandler>(go, pos);
            _pressUp = FindHandler<IPointerUpHandler>(go, pos);
            _pressClick = FindHandler<IPointerClickHandler>(go, pos);
            _drag = FindHandler<IDragHandler>(go, pos);
            _data.pointerPress = (_pressDown ?? _pressClick ?? _drag)?.gameObject;
            if (_pressDown is not null) Send(_pressDown, PointerEvent.Down);
            return true;
        }
        if (!_pressActive) return false;

        if (held)
        {
            if (moved && _drag is not null && Alive(_drag)) Send(_drag, PointerEvent.Drag);
            return true;
        }

        // Released (or the press was lost): up to the pressed handler, a click when the release lands on it too.
        _pressActive = false;
        if (_pressUp is not null && Alive(_pressUp)) Send(_pressUp, PointerEvent.Up);
        if (up && hit is not null && _pressClick is not null && Alive(_pressClick)
            && ReferenceEquals(FindHandler<IPointerClickHandler>(hit.gameObject, pos), _pressClick))
            Send(_pressClick, PointerEvent.Click);
        _pressDown = _pressUp = _pressClick = _drag = null;
        _data.pointerPress = null;
        return true;
    }

    private void UpdateHover(Graphic? hit, Vector2 pos)
    {
        var target = hit is null ? null : FindHandler<IPointerEnterHandler>(hit.gameObject, pos);
        if (ReferenceEquals(target, _hover)) return;
        var old = _hover;
        _hover = target;
        if (old is not null && Alive(old)) Send(old, PointerEvent.Exit);
        if (target is not null) Send(target, PointerEvent.Enter);
    }

    private static bool Alive(Component c) => !c.IsDestroyed && c.gameObject.activeInHierarchy;

    /// <summary>The first live, enabled handler of type <typeparamref name="T"/> on the object or its ancestors.</summary>
    private static Component? FindHandler<T>(GameObject start, Vector2 pos) where T : class
    {
        for (var t = start.transform; t is not null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is not T || c.IsDestroyed) continue;
                if (c is Behaviour b && !b.isActiveAndEnabled) continue;
                if (c is Text text && !text.HandlesPointerAt(pos)) continue;
                return c;
            }
        }
        return null;
    }

    private enum PointerEvent
    {
        Down,
        Up,
        Click,
        Drag,
        Enter,
        Exit,
    }

    // A switch rather than delegates: the frame loop stays free of allocations.
    private void Send(Component target, PointerEvent kind)
    {
        try
        {
            switch (kind)
            {
                case PointerEvent.Down: (target as IPointerDownHandler)?.OnPointerDown(_data); break;
                case PointerEvent.Up: (target as IPointerUpHandler)?.OnPointerUp(_data); break;
                case PointerEvent.Click: (target as IPointerClickHandler)?.OnPointerClick(_data); break;
                case PointerEvent.Drag: (target as IDragHandler)?.OnDrag(_data); break;
                case PointerEvent.Enter: (target as IPointerEnterHandler)?.OnPointerEnter(_data); break;
                case PointerEvent.Exit: (target as IPointerExitHandler)?.OnPointerExit(_data); break;
            }
        }
        catch (Exception e) { Debug.LogException(e, $"UI pointer handler on '{target.name}'"); }
    }
}
