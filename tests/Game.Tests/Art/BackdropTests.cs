/*
 * Checks that the backdrop's sky and silhouettes are cached layers, redrawn only when something
 * they depend on changes, while the stars between them are drawn afresh. Each test instance builds
 * a small scene with a camera and a backdrop, then steps the game and reads the engine's draw
 * list. A layer's Variant serves as its version: an equal number means the cached picture is kept.
 */
using Game.Art;
using Platform.Core;
using Platform.Rendering;

namespace Game.Tests.Art;

public sealed class BackdropTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly Backdrop _backdrop;

    public BackdropTests()
    {
        new GameObject("Main Camera").AddComponent<Camera2D>().orthographicSize = 8;
        _backdrop = new GameObject("Backdrop").AddComponent<Backdrop>();
        _backdrop.theme = Theme.Night;
        _game.Host.Step();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Steps one frame and reads its draw list, which must hold exactly two cached layers, sky
    /// first. Calling it therefore also moves the game on.
    /// </summary>
    private (int Sky, int Silhouettes, byte FirstStarAlpha) Frame()
    {
        _game.Host.Step();
        var layers = new List<DrawCommand>();
        byte star = 0;
        foreach (var c in _game.Host.Engine.Rendering.DrawList.Commands)
        {
            // A count of one means the sky is in and the silhouettes are not, so only circles
            // between the two qualify. The first with an alpha above zero is kept.
            if (c.Kind == DrawKind.CachedLayer) layers.Add(c);
            else if (c.Kind == DrawKind.Circle && layers.Count == 1 && star == 0) star = c.Color.a;
        }
        Assert.Equal(2, layers.Count);
        return (layers[0].Variant, layers[1].Variant, star);
    }

    [Fact]
    public void Sky_and_silhouettes_keep_their_version_while_the_view_holds_and_the_stars_between_them_twinkle()
    {
        var first = Frame();
        _game.Host.StepSeconds(0.7);
        var later = Frame();
        Assert.Equal((first.Sky, first.Silhouettes), (later.Sky, later.Silhouettes));
        Assert.NotEqual(first.FirstStarAlpha, later.FirstStarAlpha);

        // A new window shape, a new theme: the cached pictures are drawn again.
        _game.Host.ScreenWidth = 960;
        // Both dimensions are set before the next step, so one frame sees the whole new shape.
        _game.Host.ScreenHeight = 540;
        var resized = Frame();
        Assert.NotEqual(later.Sky, resized.Sky);
        _backdrop.theme = Theme.Desert;
        Assert.NotEqual(resized.Silhouettes, Frame().Silhouettes);

        // What the layers draw: the sky covers the whole window, the silhouettes stand in front of it.
        var sky = new DrawList();
        var silhouettes = new DrawList();
        // These commands come from the last Frame call, after the theme changed. Draw order makes
        // the first the sky and the second the silhouettes.
        var cmds = _game.Host.Engine.Rendering.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.CachedLayer).ToArray();
        cmds[0].Layer!.DrawLayer(sky, 960, 540);
        cmds[1].Layer!.DrawLayer(silhouettes, 960, 540);
        // Adds up the rectangles' areas, which must reach 960 × 540 = 518,400; other kinds of
        // command are not counted.
        var covered = sky.Commands.ToArray().Where(c => c.Kind == DrawKind.Rect).Sum(c => c.Width * c.Height);
        Assert.True(covered >= 960 * 540, $"the sky covers {covered} of {960 * 540} pixels");
        Assert.NotEqual(0, silhouettes.Count);
    }
}
