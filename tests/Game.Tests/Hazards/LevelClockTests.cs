using System.Collections.Concurrent;
using System.Globalization;
using Game.Bot;
using Game.Level;
using Game.LevelFormat;
using Game.Tests.Bot;

namespace Game.Tests.Hazards;

/// <summary>
/// A level plays the same whenever it is loaded: its reference solution, played at the same moments after the level
/// loads, gives the same outcome and the same counts however long the engine ran before (its first frames, the menu,
/// an earlier play of the same level). The plays run side by side in private copies of the game, as the level
/// replays do, in a collection of their own.
/// </summary>
[Collection(Name)]
public sealed class LevelClockTests
{
    public const string Name = "Level clock";

    private static readonly string[] MovingKinds = ["laser", "gun", "rotator", "patrol", "movefront", "movecross"];

    private static readonly Lazy<Task<IReadOnlyDictionary<int, string[]>>> All = new(() => Task.Run(PlayAll));

    private static IEnumerable<int> MovingLevels() =>
        LevelFile.ListLevels(GameHost.LevelsFolder)
            .Where(n => LevelFile.Load(LevelFile.PathOf(GameHost.LevelsFolder, n)).hazards.Any(h => MovingKinds.Contains(h.kind)));

    public static IEnumerable<object[]> Levels() => MovingLevels().Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Levels))]
    public async Task Reference_solution_gives_the_same_outcome_whenever_the_level_is_loaded(int level)
    {
        var outcomes = (await All.Value)[level];
        Assert.StartsWith("won", outcomes[0], StringComparison.Ordinal);
        for (var i = 1; i < outcomes.Length; i++)
            Assert.True(outcomes[0] == outcomes[i],
                $"level {level} loaded after {(LevelClockWorker.Before)i}: {outcomes[i]}; loaded at once: {outcomes[0]}");
    }

    private static async Task<IReadOnlyDictionary<int, string[]>> PlayAll()
    {
        var queue = new ConcurrentQueue<int>(MovingLevels());
        var results = new ConcurrentDictionary<int, string[]>();
        // Fewer copies than the replays take: the two collections run at the same time.
        var workers = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
        await Task.WhenAll(Enumerable.Range(0, workers).Select(i => Task.Run(() =>
        {
            var copy = new IsolatedGame("level-clock-" + i.ToString(CultureInfo.InvariantCulture));
            var tests = copy.LoadFromAssemblyName(typeof(LevelClockWorker).Assembly.GetName());
            var play = tests.GetType(typeof(LevelClockWorker).FullName!, true)!.GetMethod(nameof(LevelClockWorker.Play))!;
            while (queue.TryDequeue(out var level))
            {
                try { results[level] = (string[])play.Invoke(null, [level])!; }
                catch (Exception e) { results[level] = [(e.InnerException ?? e).ToString()]; }
            }
        })));
        return results;
    }
}

/// <summary>Plays one level's reference solution after each of the <see cref="Before"/> histories, in the copy of the game it runs in.</summary>
public static class LevelClockWorker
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

    /// <summary>Each history's outcome as "won|lost reached R dead D", in the order of <see cref="Before"/>.</summary>
    public static string[] Play(int level) => Enum.GetValues<Before>().Select(b => Play(level, b)).ToArray();

    private static string Play(int level, Before before)
    {
        using var game = new GameHost();
        var data = LevelFile.Load(LevelFile.PathOf(GameHost.LevelsFolder, level));
        switch (before)
        {
            case Before.ThreeFrames: game.Host.Step(3); break;
            case Before.ThirtySevenFrames: game.Host.Step(37); break;
            case Before.TenSecondsOnTheMenu: game.Load(GameScenes.MainMenuScene, 600); break;
            case Before.PlayedAndRestarted:
                // Four seconds of the same solution (the rope laid, the first people out), let go, then the level again.
                game.Load(GameScenes.SceneOfLevel(level));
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
        return FormattableString.Invariant($"{(r.Won ? "won" : "lost")} reached {r.Reached} dead {r.Dead}");
    }
}
