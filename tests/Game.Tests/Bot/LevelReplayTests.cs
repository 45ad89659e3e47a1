using Game.LevelFormat;

namespace Game.Tests.Bot;

/// <summary>
/// Every committed level played headless by the replay bot: its reference solution wins, and where it has hazards a
/// naive straight drag does not win for free. The plays run side by side (see <see cref="LevelReplays"/>).
/// </summary>
[Collection(Name)]
public sealed class LevelReplayTests
{
    /// <summary>Their own test collection, run beside the one the rest of the tests share.</summary>
    public const string Name = "Level replays";

    private static IReadOnlyList<int> Levels => LevelFile.ListLevels(GameHost.LevelsFolder);

    private static bool HasHazards(int level) => LevelFile.Load(LevelFile.PathOf(GameHost.LevelsFolder, level)).hazards.Count > 0;

    /// <summary>
    /// Each level once with its frame delay: the odd levels fed at the frame's own poll, the even ones through the
    /// executable's autoplay driver, whose presses land a frame later; a solution timed to the frame fails one of them.
    /// </summary>
    public static IEnumerable<object[]> ReferenceRows() => Levels.Select(n => new object[] { n, n % 2 == 0 ? 1 : 0 });

    public static IEnumerable<object[]> HazardLevels() => Levels.Where(HasHazards).Select(n => new object[] { n });

    /// <summary>The plays the rows above read, for <see cref="LevelReplays"/> to run.</summary>
    internal static IEnumerable<LevelReplays.Play> Plays() =>
        ReferenceRows().Select(r => new LevelReplays.Play((int)r[0], (int)r[1], false))
            .Concat(HazardLevels().Select(r => new LevelReplays.Play((int)r[0], 0, true)));

    [Fact]
    public void Levels_are_committed_from_level_one_without_gaps()
    {
        Assert.NotEmpty(Levels);
        Assert.Equal(Enumerable.Range(1, Levels.Count), Levels);
    }

    [Theory]
    [MemberData(nameof(ReferenceRows))]
    public async Task Reference_solution_wins_the_level(int level, int frameDelay)
    {
        var o = await LevelReplays.Of(new LevelReplays.Play(level, frameDelay, false));
        Assert.Null(o.Error);
        Assert.Equal(level, o.Number);
        Assert.True(o.Won, $"frame delay {frameDelay}: {o.Printed}");
        Assert.True(o.Reached >= o.Needed);
        if (frameDelay == 1)
        {
            // The autoplay prints one outcome line and exits with 0 for a win.
            Assert.Equal(0, o.ExitCode);
            Assert.StartsWith($"WON level {level}:", o.Printed);
            Assert.DoesNotContain('\n', o.Printed);
        }
    }

    [Theory]
    [MemberData(nameof(HazardLevels))]
    public async Task Straight_drag_loses_or_costs_people_where_there_are_hazards(int level)
    {
        var o = await LevelReplays.Of(new LevelReplays.Play(level, 0, true));
        Assert.Null(o.Error);
        // A level that never decides (nobody left to arrive, yet no loss) is a fault, not a pass.
        Assert.False(o.TimedOut, $"level {level}: a straight drag left the level without an outcome ({o.Printed})");
        Assert.True(!o.Won || o.Dead > 0, $"level {level}: a straight drag won without a loss ({o.Printed})");
    }
}
