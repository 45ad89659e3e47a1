/*
 * Drags the rope's handle with a simulated pointer through a loaded level and checks where it may
 * go and when it locks. Each test loads the fallback level, moves the pointer in world units and
 * reads the handle, the rope and the goal afterwards. Releasing inside the goal ends the handle's
 * travel, while releasing elsewhere leaves it ready for another drag.
 */
using System.Numerics;
using Game.Level;
using Game.Rope;
using Platform.Core;

namespace Game.Tests.Rope;

public sealed class HandleTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Releasing_in_the_goal_snaps_to_the_hook_turns_the_rope_green_and_locks_the_handle()
    {
        var built = _game.LoadLevel(LevelLibrary.Fallback(1));
        var hook = built.Data.goal.hook.ToVector2();
        // The pointer stops about 0.36 units off the hook, so landing exactly on the hook later
        // can only come from the snap. It stays pressed so that the state inside the goal can be
        // read before the release.
        _game.DragHandleTo(hook + new Vector2(-0.3f, 0.2f), release: false);
        Assert.True(built.Handle.go);
        Assert.True(built.Goal.GetComponent<Platform.Rendering.Animator>()!.GetBool("touching"));
        Assert.True(_game.Log.Contains("Player Reached..!!"));
        _game.Pointer(hook + new Vector2(-0.3f, 0.2f), false, 2);

        var h = built.Handle;
        Assert.True(h.reached);
        Assert.Equal(new Vector3(hook, 0), h.transform.position);
        Assert.Equal(playerscript.AttachedColor, built.Rope.material.color);
        Assert.False(h.box!.enabled);

        // A second press on the handle does not move it.
        _game.Pointer(hook, true);
        // Five frames with the pointer held two units away give a handle that was still draggable
        // time to follow.
        _game.Pointer(hook + new Vector2(-2, 2), true, 5);
        _game.Pointer(hook + new Vector2(-2, 2), false);
        Assert.Equal(new Vector3(hook, 0), h.transform.position);
    }

    [Fact]
    public void Releasing_outside_the_goal_leaves_the_handle_free_to_drag_again()
    {
        var built = _game.LoadLevel(LevelLibrary.Fallback(1));
        var h = built.Handle;
        var mid = new Vector2(0, 0);
        _game.DragHandleTo(mid);
        Assert.False(h.reached);
        Assert.True(h.touched);
        Assert.Equal(0, h.touch);
        // Where the pointer left it, up to the rounding of the trip through screen pixels.
        Assert.True(Vector3.Distance(new Vector3(mid, 0), h.transform.position) < 1e-4f, $"handle at {h.transform.position}");
        Assert.True(h.box!.enabled);

        // A second drag that reaches the goal proves the first release left the handle usable,
        // beyond what its flags say.
        _game.DragHandleTo(built.Data.goal.hook.ToVector2());
        Assert.True(h.reached);
    }

    [Fact]
    public void The_handle_slides_along_a_wall_instead_of_entering_it()
    {
        var built = _game.LoadLevel(LevelLibrary.Fallback(1));
        // Straight through the start building, whose right face is at x = -2.5.
        _game.DragHandleTo(new Vector2(-4f, 0f));
        var p = built.Handle.transform.position;
        // The handle's centre has to stay its own radius clear of the face, with a thousandth of a
        // unit allowed for rounding.
        Assert.True(p.X >= -2.5f + built.Rope.world.HandleRadius - 1e-3f, $"handle at {p}");
        // The radius is reduced slightly because a handle resting against the wall touches it and
        // would otherwise risk counting as inside.
        Assert.False(built.Rope.world.IsInsideAny(new Vector2(p.X, p.Y), built.Rope.world.HandleRadius - 1e-3f));
    }
}
