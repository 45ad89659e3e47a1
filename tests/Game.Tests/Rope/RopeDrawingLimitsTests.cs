/*
 * Puts the handle absurdly far away and checks that the next frame still draws a limited number of
 * lines.
 */
using System.Numerics;
using Game.Level;
using Platform.Rendering;

namespace Game.Tests.Rope;

public sealed class RopeDrawingLimitsTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(1e7f)]
    [InlineData(3e38f)]
    public void A_rope_end_far_out_of_the_world_draws_a_bounded_frame(float far)
    {
        var built = _game.LoadLevel(LevelLibrary.Fallback(1));
        _game.Host.Step(5);
        // At 3e38, close to the largest float, squaring the distance overflows to infinity, so
        // lengths computed that way stop being finite.
        built.Handle.transform.position = new Vector3(far, far / 3, 0);
        _game.Host.Step();

        var lines = 0;
        foreach (var c in _game.Host.Engine.Rendering.DrawList.Commands)
            if (c.Kind == DrawKind.Line) lines++;
        Assert.InRange(lines, 1, 20_000);
    }
}
