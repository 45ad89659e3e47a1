/*
 * Checks which drawables the render system calls each frame, in what order, and how it copes with
 * one that throws. The marker types write their label into the draw list as text, and Drawn steps
 * the host once and reads those labels back in order. Assertions on labels therefore describe the
 * drawing order directly. The class also swaps the static log sink for one in memory, so that
 * reports can be counted.
 */
using System.Numerics;
using Platform.Core;
using Platform.Headless;
using Platform.Rendering;
using Platform.Runtime;

namespace Platform.Tests.Rendering;

public sealed class RenderSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new(dataPath: TempFolder.NewPath());
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the sink that was in place
    /// before _log takes over.
    /// </summary>
    private readonly ILogSink _previousSink = Debug.Sink;

    public RenderSystemTests() => Debug.Sink = _log;

    public void Dispose()
    {
        // The sink is static and outlives the test, so it has to be put back for whatever runs
        // next.
        Debug.Sink = _previousSink;
        _host.Dispose();
    }

    /// <summary>Marks the draw list with its label, so the order of drawing can be read back.</summary>
    private sealed class Marker : Behaviour, IWorldDrawable
    {
        public string Label = "";
        public int Order;
        public bool Throw;
        public int SortingOrder => Order;

        public void Draw(DrawList list, Camera2D camera)
        {
            // Throws before adding anything, so a failing marker leaves no label in the list.
            if (Throw) throw new InvalidOperationException("broken drawable");
            list.AddText(Label, Vector2.Zero, 10, Color.White);
        }
    }

    private sealed class OverlayMarker : Behaviour, IOverlayDrawable
    {
        public string Label = "";
        public int Order;
        public int SortingOrder => Order;

        public void Draw(DrawList list, int screenWidth, int screenHeight) =>
            list.AddText($"{Label}@{screenWidth}x{screenHeight}", Vector2.Zero, 10, Color.White);
    }

    /// <summary>
    /// Not a component, so the scene cannot supply it; it is drawn only once handed to AddOverlay.
    /// </summary>
    private sealed class LooseOverlay(string label, int order) : IOverlayDrawable
    {
        public int SortingOrder => order;

        public void Draw(DrawList list, int screenWidth, int screenHeight) => list.AddText(label, Vector2.Zero, 10, Color.White);
    }

    private static T Add<T>(string name, Transform? parent = null) where T : Component, new()
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Advances the engine by a whole frame on each call, so two calls in a test look at two
    /// different frames.
    /// </summary>
    private string[] Drawn()
    {
        _host.Step();
        var labels = new List<string>();
        foreach (var c in _host.Engine.Rendering.DrawList.Commands)
            if (c.Kind == DrawKind.Text) labels.Add(c.Text!);
        return labels.ToArray();
    }

    [Fact]
    public void Draws_world_by_sorting_order_in_scene_order_then_overlays_above()
    {
        var back = Add<Marker>("back");
        back.Label = "back"; back.Order = -1;
        var a = Add<Marker>("a");
        a.Label = "a";
        var child = Add<Marker>("a-child", a.transform);
        child.Label = "a-child";
        var b = Add<Marker>("b");
        b.Label = "b";
        var front = Add<Marker>("front");
        front.Label = "front"; front.Order = 5;
        var ui = Add<OverlayMarker>("ui");
        ui.Label = "ui"; ui.Order = 1;
        var hud = Add<OverlayMarker>("hud");
        hud.Label = "hud"; hud.Order = 0;
        var keeper = Add<Marker>("keeper");
        keeper.Label = "keeper"; keeper.Order = -1;
        EngineObject.DontDestroyOnLoad(keeper.gameObject);
        _host.Engine.Rendering.AddOverlay(new LooseOverlay("ad", 100));

        // Equal orders fall back to scene order, with a child straight after its parent; keeper
        // ties with back at -1 and follows it. Overlays are sorted apart from the world, so hud at
        // 0 still comes after front at 5.
        Assert.Equal(new[] { "back", "keeper", "a", "a-child", "b", "front", "hud@540x960", "ui@540x960", "ad" }, Drawn());
        Assert.Equal(6, _host.Engine.Rendering.WorldDrawnCount);
        Assert.Equal(3, _host.Engine.Rendering.OverlayDrawnCount);
    }

    [Fact]
    public void Skips_disabled_inactive_and_destroyed_drawables()
    {
        var a = Add<Marker>("a");
        a.Label = "a";
        var parent = Add<Marker>("parent");
        parent.Label = "parent";
        var child = Add<Marker>("child", parent.transform);
        child.Label = "child";
        var gone = Add<Marker>("gone");
        gone.Label = "gone";

        a.enabled = false;
        parent.gameObject.SetActive(false);
        EngineObject.Destroy(gone.gameObject);
        // The child is itself enabled, but an inactive parent hides it too.
        Assert.Empty(Drawn());

        parent.gameObject.SetActive(true);
        a.enabled = true;
        // Object a was enabled after parent was reactivated yet still comes first, so scene order
        // decides and not the order of enabling.
        Assert.Equal(new[] { "a", "parent", "child" }, Drawn());
    }

    [Fact]
    public void A_failing_drawable_is_reported_once_and_the_rest_still_draw()
    {
        var bad = Add<Marker>("bad");
        bad.Throw = true;
        var good = Add<Marker>("good");
        good.Label = "good";

        Assert.Equal(new[] { "good" }, Drawn());
        Assert.Equal(new[] { "good" }, Drawn());
        // Two frames have been drawn by now, and the log must hold one matching line for both.
        Assert.Single(_log.Lines, l => l.Line.Contains("broken drawable"));
    }

    [Fact]
    public void Each_frame_starts_from_an_empty_list()
    {
        var a = Add<Marker>("a");
        a.Label = "a";
        _host.Step(3);
        // A list that carried over between frames would hold 3 commands here.
        Assert.Equal(1, _host.Engine.Rendering.DrawList.Count);
    }
}
