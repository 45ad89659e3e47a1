/*
 * Checks which scene object receives OnMouseDown, OnMouseDrag and OnMouseUp when the pointer is
 * pressed, moved and released. MakeHandle places a unit box collider with a Handle that logs its
 * calls, and Feed queues one pointer state and runs one frame. Screen points are turned into world
 * points by the default camera and matched against the colliders, after UI has had its chance to
 * take the press. The object hit by the press keeps the pointer until release.
 */
using System.Numerics;
using Platform.Core;
using Platform.Headless;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.Input;

public sealed class PointerDispatchTests : IDisposable
{
    // 540×960 screen, default camera at the origin showing 10 units of height: 96 px per unit, origin at (270, 480).
    private readonly HeadlessHost _host = new(dataPath: TempFolder.NewPath());
    private static readonly Vector2 Center = new(270, 480);
    /// <summary>
    /// 180 px right of the centre is 1.875 units, inside a unit box centred at x = 2, which spans
    /// 1.5 to 2.5.
    /// </summary>
    private static readonly Vector2 Away = new(450, 480);

    public void Dispose() => _host.Dispose();

    private sealed class Handle : Behaviour
    {
        public readonly List<string> Calls = new();

        protected internal override void OnMouseDown() => Calls.Add("down");
        protected internal override void OnMouseDrag() => Calls.Add("drag");
        protected internal override void OnMouseUp() => Calls.Add("up");
    }

    private static Handle MakeHandle(string name, Vector3 at, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        go.AddComponent<BoxCollider2D>().size = new Vector2(1, 1);
        return go.AddComponent<Handle>();
    }

    private void Feed(Vector2 at, bool down)
    {
        _host.OnNextPoll(e => e.Input.FeedPointer(at, down));
        _host.Step();
    }

    [Fact]
    public void Press_drag_and_release_go_to_the_object_pressed_even_after_the_pointer_leaves_it()
    {
        var handle = MakeHandle("handle", Vector3.Zero);
        var other = MakeHandle("other", new Vector3(2, 0, 0));

        Feed(Center, true);
        Feed(Away, true); // over the other object now
        // No new event is fed, yet the held pointer still produces a drag: one call per held frame
        // after the press. The release frame gives up without another drag.
        _host.Step();
        Feed(Away, false);
        _host.Step();

        Assert.Equal(new[] { "down", "drag", "drag", "up" }, handle.Calls);
        Assert.Empty(other.Calls);

        // This is about (-2.6, 4.8) in world units, clear of both boxes. The count staying at 4
        // shows that the earlier target was let go.
        Feed(new Vector2(20, 20), true); // nothing there
        Feed(new Vector2(20, 20), false);
        Assert.Equal(4, handle.Calls.Count);
    }

    [Fact]
    public void Objects_on_the_ignore_raycast_layer_do_not_take_the_pointer()
    {
        var handle = MakeHandle("handle", Vector3.Zero);
        // Shares the handle's exact position, so the layer alone decides which of the two gets the
        // press.
        var rope = MakeHandle("rope", Vector3.Zero, layer: 2);

        Feed(Center, true);
        Feed(Center, false);

        Assert.Equal(new[] { "down", "up" }, handle.Calls);
        Assert.Empty(rope.Calls);
    }

    [Fact]
    public void A_press_on_ui_does_not_reach_scene_objects()
    {
        var handle = MakeHandle("handle", Vector3.Zero);
        var canvas = UIFactory.Canvas();
        var cover = UIFactory.Panel(canvas.transform, "cover", Anchors.Fill, new Color(0, 0, 0, 120));
        UIFactory.Text(canvas.transform, "label", "L e v e l  1", Anchors.Fill);

        Feed(Center, true);
        Feed(Center, false);
        Assert.Empty(handle.Calls);

        // Labels and panels that let the pointer through leave it to the scene.
        cover.raycastTarget = false;
        Feed(Center, true);
        Feed(Center, false);
        Assert.Equal(new[] { "down", "up" }, handle.Calls);
    }

    [Fact]
    public void A_target_destroyed_while_held_simply_stops_hearing()
    {
        var handle = MakeHandle("handle", Vector3.Zero);
        Feed(Center, true);
        EngineObject.Destroy(handle.gameObject);
        // This frame lets the destruction take effect while the button is still held, so the
        // release finds its target gone and must neither call it nor throw.
        _host.Step();
        Feed(Center, false);
        Assert.Equal(new[] { "down" }, handle.Calls);
    }
}
