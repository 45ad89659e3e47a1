using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Hands the primary pointer to the UI first and, when the UI does not take a press, to the scene object under it:
/// the Behaviours of the object whose 2D collider is hit get OnMouseDown, then OnMouseDrag every later frame while
/// the button is held (wherever the pointer goes), then OnMouseUp on release.
/// </summary>
internal sealed class PointerDispatcher
{
    // Every layer but the ignore-ray-cast one: rope pieces sit there so they never hide the handle they hang from.
    private const int PickMask = Physics2D.AllLayers & ~Physics2D.IgnoreRaycastLayer;

    private GameObject? _target;
    private readonly List<Behaviour> _scratch = new(8);

    public GameObject? Target => _target;

    public void Run(EngineCore engine, InputState input, RenderSystem rendering)
    {
        if (input.PointerCapture is { } capture && CaptureSafely(capture, input))
        {
            _target = null; // what was being dragged no longer hears the pointer
            input.TakeFrame(); // nor does anything that polls the buttons and keys this frame
            return;
        }
        var ui = engine.TryGetService<EventSystem>();
        var uiHasPress = ui is not null && ui.Process(input);

        if (input.GetMouseButtonDown(0))
        {
            _target = uiHasPress ? null : Pick(rendering, input.mousePosition);
            if (_target is not null) Send(_target, static b => b.OnMouseDown());
            return;
        }
        if (_target is null) return;
        if (_target.IsDestroyed)
        {
            _target = null;
            return;
        }
        if (input.GetMouseButton(0))
        {
            Send(_target, static b => b.OnMouseDrag());
            return;
        }
        var target = _target;
        _target = null;
        if (input.GetMouseButtonUp(0)) Send(target, static b => b.OnMouseUp());
    }

    private static bool CaptureSafely(IPointerCapture capture, InputState input)
    {
        try { return capture.CapturePointer(input); }
        catch (Exception e)
        {
            Debug.LogException(e, "pointer capture");
            return false;
        }
    }

    private static GameObject? Pick(RenderSystem rendering, Vector2 screenPx)
    {
        var camera = Camera2D.main ?? rendering.Camera;
        return Physics2D.OverlapPoint(camera.ScreenToWorld(screenPx), PickMask)?.gameObject;
    }

    private void Send(GameObject target, Action<Behaviour> call)
    {
        if (!target.activeInHierarchy) return;
        _scratch.Clear();
        target.GetComponents(_scratch);
        foreach (var b in _scratch)
        {
            if (b.IsDestroyed || !b.isActiveAndEnabled) continue;
            try { call(b); }
            catch (Exception e) { Debug.LogException(e, $"{b.GetType().Name} pointer callback on '{b.name}'"); }
        }
        _scratch.Clear();
    }
}
