/*
 * Checks how Camera2D maps world units to pixels and back, how the view reacts to window size, and
 * which camera counts as main. Each test gets its own headless host with a 540x960 screen, and
 * some resize it midway. Scale comes from screen height divided by twice orthographicSize, so
 * width only changes how much is visible.
 */
using System.Numerics;
using Platform.Core;
using Platform.Headless;
using Platform.Rendering;
using Platform.Runtime;

namespace Platform.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new(dataPath: TempFolder.NewPath());

    public void Dispose() => _host.Dispose();

    private static Camera2D MakeCamera(float x, float y, float size = 5f)
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera2D>();
        cam.transform.position = new Vector3(x, y, -10);
        cam.orthographicSize = size;
        return cam;
    }

    [Theory]
    // screen 540x960, half-height 5 world units: 96 px per unit; camera at (1, 2)
    [InlineData(1f, 2f, 270f, 480f)]
    [InlineData(2f, 2f, 366f, 480f)]
    [InlineData(1f, 7f, 270f, 0f)]
    [InlineData(-1.8125f, -3f, 0f, 960f)]
    public void Converts_world_points_to_screen_pixels_with_y_flipped(float wx, float wy, float sx, float sy)
    {
        // For (2, 2) the point is one unit right of the camera: 270 + 96 = 366. For (1, 7) it is
        // five units up, and screen y grows downwards: 480 - 5 * 96 = 0.
        var cam = MakeCamera(1, 2);
        var screen = cam.WorldToScreen(new Vector2(wx, wy));
        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        var back = cam.ScreenToWorld(screen);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }

    [Fact]
    public void A_wider_window_keeps_the_view_height_and_shows_more_width()
    {
        var cam = MakeCamera(0, 0);
        Assert.Equal(96f, cam.PixelsPerUnit, 3);
        // 540 / 96 = 5.625 units wide, and twice the half-height of 5 gives 10.
        Assert.Equal(new Vector2(5.625f, 10f), cam.ViewSize);

        _host.ScreenWidth = 1080;
        Assert.Equal(96f, cam.PixelsPerUnit, 3);
        Assert.Equal(11.25f, cam.ViewSize.X, 3);
        // The left edge is now 540 px from the centre, which is 5.625 units.
        Assert.Equal(new Vector2(-5.625f, 0), cam.ScreenToWorld(new Vector2(0, 480)));

        // Halving the height halves the scale: 480 / 10 = 48.
        _host.ScreenHeight = 480;
        Assert.Equal(48f, cam.PixelsPerUnit, 3);
        Assert.Equal(10f, cam.ViewSize.Y, 3);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_and_the_default_stands_in_without_one()
    {
        Assert.Null(Camera2D.main);
        _host.Step();
        Assert.Same(_host.Engine.Rendering.DefaultCamera, _host.Engine.Rendering.Camera);
        Assert.Equal(new Vector2(270, 480), _host.Engine.Rendering.Camera.WorldToScreen(Vector2.Zero));

        var first = MakeCamera(0, 0);
        first.backgroundColor = new Color(1, 2, 3);
        var second = MakeCamera(5, 5);
        second.backgroundColor = new Color(9, 9, 9);
        Assert.Same(first, Camera2D.main);
        _host.Step();
        Assert.Equal(new Color(1, 2, 3), _host.Engine.Rendering.DrawList.ClearColor);

        first.enabled = false;
        Assert.Same(second, Camera2D.main);
        first.enabled = true;
        // Re-enabling puts the first camera behind the second, so order follows enabling, not
        // creation.
        Assert.Same(second, Camera2D.main);

        EngineObject.Destroy(second.gameObject);
        Assert.Same(first, Camera2D.main);
        first.gameObject.SetActive(false);
        Assert.Null(Camera2D.main);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Rejects_a_view_size_that_is_not_positive(float size)
    {
        var cam = MakeCamera(0, 0);
        // NaN needs its own case because a plain "size <= 0" check is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.orthographicSize = size);
        Assert.Equal(5f, cam.orthographicSize);
    }
}
