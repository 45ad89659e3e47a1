using Game.Bot;
using Game.Level;
using Game.LevelFormat;

namespace Game.Tests.Hazards;

/// <summary>
/// A level plays the same whenever it is loaded: its reference solution, played at the same moments after the level
/// loads, gives the same outcome and the same counts however long the engine ran before (its first frames, the menu,
/// an earlier play of the same level).
/// </summary>
public sealed class LevelClockTests
{
    /// <summary>What the engine did before the level loaded.</summary>
    public enum Before
    {
        Nothing,
        ThreeFrames,
        ThirtySevenFrames,
        TenSecondsOnTheMenu,
        PlayedAndRestarted,
    }

    private static readonly string[] MovingKinds = ["laser", "gun", "rotator", "patrol", "movefront", "movecross"];

    private static bool Moves(int level) =>
        LevelFile.Load(LevelFile.PathOf(GameHost.LevelsFolder, level)).hazards.Any(h => MovingKinds.Contains(h.kind));

    public static IEnumerable<object[]> Levels() =>
        LevelFile.ListLevels(GameHost.LevelsFolder).Where(Moves).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Levels))]
    public void Reference_solution_gives_the_same_outcome_whenever_the_level_is_loaded(int level)
    {
        var atOnce = Play(level, Before.Nothing);
        foreach (var before in Enum.GetValues<Before>().Skip(1))
        {
            var later = Play(level, before);
            Assert.True(atOnce == later, $"level {level} loaded after {before}: {later}; loaded at once: {atOnce}");
        }
    }

    private static (bool Won, int Reached, int Dead) Play(int level, Before before)
    {
        using var game = new GameHost();
        var data = LevelFile.Load(LevelFile.PathOf(GameHost.LevelsFolder, level));
        switch (before)
        {
            case Before.ThreeFrames: game.Host.Step(3); break;
            case Before.ThirtySevenFrames: game.Host.Step(37); break;
            case Before.TenSecondsOnTheMenu:
                game.Load(GameScenes.MainMenuScene, 600);
                break;
            case Before.PlayedAndRestarted:
                game.Load(GameScenes.SceneOfLevel(level), 2);
                // Four seconds of the same solution (the rope laid, the first people out), then the level again.
                var first = new ReplayBot(data.solution);
                for (var i = 0; i < 60 * 4 && !first.Finished; i++)
                {
                    game.Host.OnNextPoll(e => first.Feed(e));
                    game.Host.Step();
                }
                game.Host.OnNextPoll(e => e.Input.FeedPointer(default, false));
                game.Host.Step();
                break;
        }
        game.Load(GameScenes.SceneOfLevel(level));
        var r = game.Run(new ReplayBot(data.solution));
        return (r.Won, r.Reached, r.Dead);
    }
}
