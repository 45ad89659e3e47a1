using System.Numerics;
using Game.LevelFormat;
using Platform.Core;
using Platform.Rendering;

namespace Game.Level;

/// <summary>
/// Frames the level's whole playing area in the part of the window the HUD leaves free (see <see cref="LevelView"/>),
/// again whenever the window changes size. Runs after everything else in the frame, so the frame drawn and the
/// next frame's pointer both use the same framing.
/// </summary>
public sealed class LevelCamera : Behaviour
{
    public LevelData? level;

    private Camera2D? _camera;
    private int _w, _h;

    /// <summary>The framing in force.</summary>
    public LevelView.Framing framing { get; private set; }

    protected override void Awake() => Apply();

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        if (level is null) return;
        _camera ??= GetComponent<Camera2D>();
        if (_camera is null) return;
        int w = Platform.Device.Screen.width, h = Platform.Device.Screen.height;
        if (w == _w && h == _h && framing.PixelsPerUnit > 0) return;
        _w = w;
        _h = h;
        framing = LevelView.FitLevel(level, w, h);
        _camera.orthographicSize = framing.OrthographicSize;
        var z = transform.position.Z;
        transform.position = new Vector3(framing.Center, z);
    }

    /// <summary>
    /// <paramref name="world"/> moved the least needed to lie at least <paramref name="margin"/> inside the part of the
    /// level the player sees; unchanged when no level camera is running.
    /// </summary>
    public static Vector2 ClampToView(Vector2 world, float margin)
    {
        var cam = Camera2D.main?.GetComponent<LevelCamera>();
        if (cam is null || cam.framing.PixelsPerUnit <= 0) return world;
        cam.Apply();
        var min = cam.framing.VisibleMin + new Vector2(margin);
        var max = cam.framing.VisibleMax - new Vector2(margin);
        if (min.X > max.X || min.Y > max.Y) return world;
        return Vector2.Clamp(world, min, max);
    }
}
