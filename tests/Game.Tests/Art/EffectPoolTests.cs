/*
 * Checks when the effect pool hands out an old object again and when it makes a new one. The tests
 * spawn effects from the game's registered templates and step the game's clock, since an effect
 * becomes free only once its playing time is over. Reuse is told by object identity, and a reused
 * effect must carry nothing over from its last use.
 */
using System.Numerics;
using Game.Art;
using Game.Level;
using Platform.Core;

namespace Game.Tests.Art;

public sealed class EffectPoolTests : IDisposable
{
    private readonly GameHost _game = new();

    public EffectPoolTests()
    {
        // Registers the templates before any test loads one by its path.
        GameContent.EnsureRegistered();
        _game.Host.Step();
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void An_effect_whose_time_is_up_is_played_again_restarted_where_the_next_one_is_asked_for()
    {
        var blood = GameContent.Load(GameContent.BloodPath); // 1.2 s
        var person = new GameObject("person");
        person.transform.position = new Vector3(3, 1, 0);

        var first = EffectPool.Spawn(blood, new Vector3(3, 1, 0), person.transform);
        _game.Host.StepSeconds(0.5);
        // Still showing: a second one is a new object.
        var second = EffectPool.Spawn(blood, new Vector3(-2, 0, 0));
        Assert.NotSame(first, second);

        // The first effect is now 1.5 s old, past its 1.2 s, while the second is only 1.0 s old.
        // The first is thus the one free to be reused.
        _game.Host.StepSeconds(1.0);
        var third = EffectPool.Spawn(blood, new Vector3(5, -1, 0));
        Assert.Same(first, third);
        Assert.True(third.activeSelf);
        Assert.Null(third.transform.parent); // no longer under the person
        Assert.Equal(new Vector3(5, -1, 0), third.transform.position);

        // Its picture starts over: a frame later it draws the first moments of the splash again.
        var before = new Platform.Rendering.DrawList();
        _game.Host.Step();
        // Draws into a list of its own, so anything counted comes from this effect. A finished
        // splash left at its end would not show that it started over.
        third.GetComponent<EffectRenderer>()!.Draw(before, _game.Host.Engine.Rendering.Camera);
        Assert.True(before.Count > 0);
    }

    [Fact]
    public void An_effect_destroyed_with_its_parent_is_dropped_and_a_new_one_made()
    {
        var coin = GameContent.Load(GameContent.CoinPath);
        var holder = new GameObject("holder");
        var first = EffectPool.Spawn(coin, Vector3.Zero, holder.transform);
        EngineObject.Destroy(holder);
        _game.Host.StepSeconds(2);

        // The pool must notice that its earlier object was destroyed along with the holder and
        // pass over it, however long ago its time ran out.
        var next = EffectPool.Spawn(coin, Vector3.Zero);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, next);
        Assert.False(next.IsDestroyed);
    }
}
