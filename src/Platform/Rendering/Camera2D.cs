using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// An orthographic 2D camera looking at its transform's position. The view always shows
/// 2 × <see cref="orthographicSize"/> world units of height; a wider or narrower window shows more or less width.
/// This is the one place that converts between world units (y up; physics uses them 1:1) and screen pixels
/// (origin top-left, y down).
/// </summary>
public sealed class Camera2D : Behaviour
{
    private float _orthographicSize = 5f;
    private readonly EngineCore? _defaultOf;

    public Camera2D() { }

    private readonly bool _fixed;
    private Vector2 _fixedCenter;
    private int _fixedWidth, _fixedHeight;

    // The stand-in the render system uses while no camera is active: looks at the origin.
    internal Camera2D(EngineCore engine) => _defaultOf = engine;

    private Camera2D(bool isFixed) => _fixed = isFixed;

    /// <summary>
    /// A view onto a surface of its own size, belonging to no object (a backend drawing into an off-screen picture):
    /// <paramref name="center"/> shows at the middle of a <paramref name="width"/> × <paramref name="height"/> pixel
    /// surface, <paramref name="pixelsPerUnit"/> pixels to a world unit.
    /// </summary>
    public static Camera2D Fixed(Vector2 center, float pixelsPerUnit, int width, int height)
    {
        var camera = new Camera2D(isFixed: true);
        camera.Aim(center, pixelsPerUnit, width, height);
        return camera;
    }

    /// <summary>
    /// Points a view made by <see cref="Fixed"/> somewhere else, as <see cref="Fixed"/> would make it, so that a
    /// backend drawing many off-screen pictures keeps one view instead of making one per picture. Throws
    /// <see cref="InvalidOperationException"/> for a scene's camera (it looks where its object is).
    /// </summary>
    public void Aim(Vector2 center, float pixelsPerUnit, int width, int height)
    {
        if (!_fixed) throw new InvalidOperationException("Only a fixed view can be aimed; a scene's camera looks where its object is.");
        if (!(pixelsPerUnit > 0) || !float.IsFinite(pixelsPerUnit))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "pixelsPerUnit must be a positive number.");
        _fixedCenter = center;
        _fixedWidth = Math.Max(1, width);
        _fixedHeight = Math.Max(1, height);
        orthographicSize = _fixedHeight / (2f * pixelsPerUnit);
    }

    /// <summary>The first active and enabled camera, or null when the scene has none.</summary>
    public static Camera2D? main => EngineCore.Current.Subsystem<RenderSystem>().MainCamera;

    /// <summary>Half the view height in world units.</summary>
    public float orthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "orthographicSize must be a positive number.");
            _orthographicSize = value;
        }
    }

    /// <summary>What the frame is cleared to while this camera is the main one.</summary>
    public Color backgroundColor { get; set; } = new(24, 28, 38);

    /// <summary>The world point at the centre of the view.</summary>
    public Vector2 Center
    {
        get
        {
            if (_fixed) return _fixedCenter;
            if (_defaultOf is not null) return Vector2.Zero;
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
    }

    private EngineCore ScreenSource => _defaultOf ?? OwnerEngine ?? EngineCore.Current;

    public int ScreenWidth => _fixed ? _fixedWidth : Math.Max(1, ScreenSource.ScreenWidth);

    public int ScreenHeight => _fixed ? _fixedHeight : Math.Max(1, ScreenSource.ScreenHeight);

    /// <summary>Screen pixels per world unit at the current screen size.</summary>
    public float PixelsPerUnit => ScreenHeight / (2f * _orthographicSize);

    /// <summary>Width over height of the screen.</summary>
    public float aspect => (float)ScreenWidth / ScreenHeight;

    /// <summary>Size of the visible area in world units.</summary>
    public Vector2 ViewSize => new(2f * _orthographicSize * aspect, 2f * _orthographicSize);

    /// <summary>Lower-left and upper-right corners of the visible area in world units.</summary>
    public (Vector2 Min, Vector2 Max) ViewBounds
    {
        get
        {
            var half = ViewSize * 0.5f;
            var c = Center;
            return (c - half, c + half);
        }
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var ppu = PixelsPerUnit;
        var c = Center;
        return new Vector2(ScreenWidth * 0.5f + (world.X - c.X) * ppu, ScreenHeight * 0.5f - (world.Y - c.Y) * ppu);
    }

    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(new Vector2(world.X, world.Y));

    public Vector2 ScreenToWorld(Vector2 screenPx)
    {
        var ppu = PixelsPerUnit;
        var c = Center;
        return new Vector2(c.X + (screenPx.X - ScreenWidth * 0.5f) / ppu, c.Y - (screenPx.Y - ScreenHeight * 0.5f) / ppu);
    }

    /// <summary>A length in world units as screen pixels.</summary>
    public float WorldToPixels(float worldLength) => worldLength * PixelsPerUnit;

    /// <summary>A world rotation (degrees, counter-clockwise, y up) as a screen rotation (degrees, clockwise, y down).</summary>
    public static float WorldToScreenRotation(float worldDegrees) => -worldDegrees;

    protected internal override void OnEnable() => EngineCore.Current.Subsystem<RenderSystem>().AddCamera(this);

    protected internal override void OnDisable() => EngineCore.Current.Subsystem<RenderSystem>().RemoveCamera(this);
}
