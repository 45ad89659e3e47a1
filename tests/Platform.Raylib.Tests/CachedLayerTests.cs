using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Runtime;

namespace Platform.Raylib.Tests;

/// <summary>A cached layer is drawn into its picture once, stamped each frame after, and drawn again only when it changes.</summary>
[Collection(WindowCollection.Name)]
public sealed class CachedLayerTests : IDisposable
{
    private static readonly Color Background = new(20, 24, 40);
    private static readonly Color Blue = new(40, 90, 230);
    private static readonly Color Green = new(40, 200, 90);
    private readonly RaylibBackend _backend;
    private readonly Engine _engine;

    public CachedLayerTests(WindowFixture window)
    {
        _backend = window.Backend;
        _engine = window.NewEngine();
        new GameObject("Main Camera").AddComponent<Camera2D>().backgroundColor = Background;
    }

    public void Dispose() => _engine.Dispose();

    // A band across the screen and a half-transparent white square.
    private sealed class BandLayer : ICachedLayer
    {
        public Color Band = Blue;
        public int Drawn;

        public void DrawLayer(DrawList list, int screenWidth, int screenHeight)
        {
            Drawn++;
            list.AddRect(new Vector2(0, 100), new Vector2(screenWidth, 200), Band);
            list.AddRect(new Vector2(300, 400), new Vector2(100, 100), new Color(255, 255, 255, 128));
        }
    }

    private Screenshot Frames(int n)
    {
        for (var i = 0; i < n; i++) _engine.Step();
        return Screenshot.Take(_backend);
    }

    [Fact]
    public void A_layer_is_drawn_once_stamped_after_and_drawn_again_when_its_version_moves()
    {
        var layer = new BandLayer();
        var version = 1;
        var show = true;
        new GameObject("ui").AddComponent<ScreenPainter>().Paint = l =>
        {
            // Under the layer's half-transparent square, and over its band.
            l.AddRect(new Vector2(250, 450), new Vector2(100, 100), Green);
            if (show) l.AddCachedLayer(layer, version);
            l.AddRect(new Vector2(20, 150), new Vector2(40, 40), Color.Red);
        };

        var shot = Frames(5);
        Assert.Equal(1, layer.Drawn);
        shot.AssertNear(270, 200, Blue);
        shot.AssertNear(40, 170, Color.Red);
        shot.AssertNear(270, 350, Background);
        // Stamped, the half-transparent square blends as it would drawn directly: over the green and over the clear.
        shot.AssertNear(325, 475, Color.Lerp(Green, Color.White, 128 / 255f), tolerance: 3);
        shot.AssertNear(375, 425, Color.Lerp(Background, Color.White, 128 / 255f), tolerance: 3);
        shot.AssertNear(275, 475, Green, tolerance: 3);

        layer.Band = Color.Green;
        shot = Frames(3);
        // Same version: still the picture drawn before.
        shot.AssertNear(270, 200, Blue);
        version = 2;
        shot = Frames(3);
        Assert.Equal(2, layer.Drawn);
        shot.AssertNear(270, 200, Color.Green);

        // Left unused for a while, the picture is given back; shown again, it is drawn again.
        show = false;
        shot = Frames(2 * RaylibBackend.CachedLayerIdleFrames + 1);
        shot.AssertNear(270, 200, Background);
        show = true;
        shot = Frames(2);
        Assert.Equal(3, layer.Drawn);
        shot.AssertNear(270, 200, Color.Green);
    }
}
