using Game.Bot;
using Game.Level;
using Game.LevelFormat;

namespace Game.Tests.Bot;

public sealed class LevelReplayTests
{
    public static IEnumerable<object[]> CommittedLevels() =>
        LevelFile.ListLevels(GameHost.LevelsFolder).Select(n => new object[] { n });

    public static IEnumerable<object[]> HazardLevels() =>
        LevelFile.ListLevels(GameHost.LevelsFolder)
            .Where(n => LevelFile.Load(LevelFile.PathOf(GameHost.LevelsFolder, n)).hazards.Count > 0)
            .Select(n => new object[] { n });

    [Fact]
    public void Levels_are_committed_from_level_one_without_gaps()
    {
        var levels = LevelFile.ListLevels(GameHost.LevelsFolder);
        Assert.NotEmpty(levels);
        Assert.Equal(Enumerable.Range(1, levels.Count), levels);
    }

    [Theory]
    [MemberData(nameof(CommittedLevels))]
    public void Reference_solution_wins_the_level(int level)
    {
        using var game = new GameHost();
        var data = LevelFile.Load(LevelFile.PathOf(GameHost.LevelsFolder, level));
        Assert.Equal(level, data.number);
        game.Load(GameScenes.SceneOfLevel(level));
        var result = game.Run(new ReplayBot(data.solution));
        Assert.True(result.Won, result.Line(level));
        Assert.True(result.Reached >= data.peopletofinish);
    }

    [Theory]
    [MemberData(nameof(HazardLevels))]
    public void Straight_drag_loses_or_costs_people_where_there_are_hazards(int level)
    {
        var data = LevelFile.Load(LevelFile.PathOf(GameHost.LevelsFolder, level));
        using var game = new GameHost();
        game.Load(GameScenes.SceneOfLevel(level));
        var result = game.Run(ReplayBot.Naive(data));
        Assert.True(!result.Won || result.Dead > 0, $"level {level}: a straight drag won without a loss ({result.Line(level)})");
    }
}
