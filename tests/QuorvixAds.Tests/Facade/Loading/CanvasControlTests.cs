/*
 * Checks what a CanvasControl does to the Canvas and CanvasScaler beside it, and that an
 * instantiated loading panel has already been through it. NewCanvas sets the screen size, builds
 * the object, applies the test's settings, activates it and steps one frame, so the assertions
 * read the settled state. The theory covers the reference resolution, the facts cover the
 * remaining settings and the loading template.
 */
using System.Numerics;
using Platform.Core;
using Platform.Device;
using Platform.UI;
using QuorvixAds.Facade;

namespace QuorvixAds.Tests.Facade.Loading;

public sealed class CanvasControlTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private (Canvas Canvas, CanvasScaler Scaler) NewCanvas(int width, int height, Action<CanvasControl> settings)
    {
        _world.Host.ScreenWidth = width;
        _world.Host.ScreenHeight = height;
        var go = new GameObject("Canvas");
        // Inactive while the components and settings go in, so the control first runs with its
        // fields filled.
        go.SetActive(false);
        var canvas = go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        settings(go.AddComponent<CanvasControl>());
        go.SetActive(true);
        _world.Host.Step();
        return (canvas, scaler);
    }

    /// <summary>
    /// The wide resolution needs both a landscape screen and the flag: 2400x1080 gives 1920x1080
    /// with it and 1080x1920 without. A square 900x900 screen counts as portrait.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, true, 1920, 1080)]
    [InlineData(2400, 1080, false, 1080, 1920)]
    [InlineData(1080, 2400, true, 1080, 1920)]
    [InlineData(900, 900, true, 1080, 1920)]
    public void Reference_resolution_follows_the_screen_shape_when_asked(int width, int height, bool convert, float refW, float refH)
    {
        var (_, scaler) = NewCanvas(width, height, c => c.convertResolution = convert);

        Assert.Equal(new Vector2(refW, refH), scaler.referenceResolution);
        Assert.Equal(CanvasScaler.ScaleMode.ScaleWithScreenSize, scaler.uiScaleMode);
    }

    [Fact]
    public void Sets_up_the_canvas_then_removes_itself()
    {
        var (canvas, scaler) = NewCanvas(540, 960, c =>
        {
            c.sortingOrder = 42;
            c.planeDistance = 3;
            c.changeMatchWidthOrHeight = true;
        });

        Assert.Equal(42, canvas.sortingOrder);
        Assert.Equal(3, canvas.planeDistance);
        Assert.Equal(RenderMode.ScreenSpaceCamera, canvas.renderMode);
        // Every device that is not an iPad matches the height.
        Assert.False(DeviceInfo.deviceModel.StartsWith("iPad", StringComparison.Ordinal));
        Assert.Equal(1f, scaler.matchWidthOrHeight);
        Assert.Null(canvas.gameObject.GetComponent<CanvasControl>());
    }

    [Fact]
    public void The_loading_template_draws_above_the_game_on_a_full_screen_canvas()
    {
        var panel = GameObject.Instantiate(QuorvixAdsTemplates.RegisterLoadingPanel());
        _world.Host.Step();

        Assert.Equal("LoadingPanel(Clone)", panel.name);
        Assert.Equal(100, panel.GetComponent<Canvas>()!.sortingOrder);
        // The single step above was enough for the control to apply its settings and remove
        // itself.
        Assert.Null(panel.GetComponent<CanvasControl>());
        var loading = panel.GetComponent<LoadingPanel>()!;
        Assert.NotNull(loading.fillImage!.sprite);
        Assert.Equal(Image.Type.Filled, loading.fillImage.type);
        Assert.Equal("0%", loading.text!.text);
    }
}
