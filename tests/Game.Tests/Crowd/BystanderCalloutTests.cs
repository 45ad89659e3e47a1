using System.Globalization;
using System.Numerics;
using Game.Art;
using Game.Crowd;
using Game.Level;
using Platform.Core;

namespace Game.Tests.Crowd;

public sealed class BystanderCalloutTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    // Shoulder to shoulder on one ledge: one bubble.
    [InlineData("0.9,0.5 1.05,0.5 1.2,0.5", "0 0 0")]
    // A chain of close neighbours stays one group even where its ends are far apart.
    [InlineData("0,0 0.6,0 1.2,0 1.8,0", "0 0 0 0")]
    // Far apart, or one ledge above the other: a bubble each.
    [InlineData("0,0 2,0", "0 1")]
    [InlineData("0,0 0,1", "0 1")]
    [InlineData("0,0 3,0 0.2,0", "0 1 0")]
    public void Bystanders_close_together_share_one_bubble(string spots, string groups)
    {
        var points = spots.Split(' ').Select(s => s.Split(',')).Select(a => new Vector2(float.Parse(a[0], CultureInfo.InvariantCulture), float.Parse(a[1], CultureInfo.InvariantCulture))).ToList();
        Assert.Equal(groups.Split(' ').Select(int.Parse), BystanderCallout.Groups(points));
    }

    [Fact]
    public void Bubbles_of_different_groups_never_overlap()
    {
        // Spots just outside each other's reach, side by side and one above the other.
        Vector2[] spots = [new(0, 0), new(BystanderCallout.BubbleWidth + 0.1f, 0), new(0, BystanderCallout.BubbleHeight + 0.15f)];
        Assert.Equal([0, 1, 2], BystanderCallout.Groups(spots));
    }

    [Fact]
    public void The_first_bystander_still_waiting_draws_the_groups_bubble()
    {
        _game.Load(GameScenes.SceneOfLevel(3));
        var callouts = Enumerable.Range(0, 3).Select(i => GameObject.Find("Bystander" + i)!.GetComponent<BystanderCallout>()!).ToList();
        Assert.Equal([true, false, false], callouts.Select(c => c.ShowsBubble));
        Assert.All(callouts, c => Assert.Equal(callouts, c.group));

        callouts[0].GetComponent<joinpeople>()!.add = false;
        Assert.Equal([false, true, false], callouts.Select(c => c.ShowsBubble));
        callouts[1].GetComponent<joinpeople>()!.dead = true;
        Assert.Equal([false, false, true], callouts.Select(c => c.ShowsBubble));
        callouts[2].GetComponent<joinpeople>()!.add = false;
        Assert.DoesNotContain(callouts, c => c.ShowsBubble);
    }
}
