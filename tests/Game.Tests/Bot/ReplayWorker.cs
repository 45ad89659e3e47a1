using System.Globalization;
using Game.Bot;
using Game.Level;
using Game.LevelFormat;
using Platform.Core;

namespace Game.Tests.Bot;

/// <summary>
/// Plays one level in the engine of the copy of the game it runs in (see <see cref="IsolatedGame"/>) and describes
/// the outcome in plain strings, the only thing that crosses from one copy to another.
/// </summary>
public static class ReplayWorker
{
    /// <summary>
    /// Frame delay 0 feeds the bot at each frame's own input poll; 1 plays through the executable's autoplay driver,
    /// which feeds it from a behaviour's update, so each press lands at the next frame's poll. A naive play drags
    /// straight to the hook and holds the screen throughout.
    /// </summary>
    public static string[] Play(int level, int frameDelay, bool naive)
    {
        using var game = new GameHost();
        var data = LevelFile.Load(LevelFile.PathOf(GameHost.LevelsFolder, level));
        if (frameDelay == 0)
        {
            game.Load(GameScenes.SceneOfLevel(level));
            var direct = game.Run(naive ? ReplayBot.Naive(data) : new ReplayBot(data.solution));
            return Describe(direct, data, direct.Line(level), exitCode: -1);
        }
        if (naive) throw new ArgumentException("The autoplay driver plays the reference solution only.", nameof(naive));
        var lines = new List<string>();
        GameLaunch.StartLevel(game.Host.Engine, level, autoplay: true);
        GameObject.Find("ReplayBot")!.GetComponent<ReplayBotDriver>()!.output = lines.Add;
        if (!game.Host.StepUntil(() => ReplayBotDriver.ExitCode is not null, 60 * 150))
            throw new InvalidOperationException($"level {level}: the autoplay never decided");
        return Describe(ReplayBotDriver.LastResult!, data, string.Join("\n", lines), ReplayBotDriver.ExitCode!.Value);
    }

    private static string[] Describe(BotResult r, LevelData data, string printed, int exitCode) =>
    [
        r.Won.ToString(), r.Reached.ToString(CultureInfo.InvariantCulture), data.peopletofinish.ToString(CultureInfo.InvariantCulture),
        r.Dead.ToString(CultureInfo.InvariantCulture), r.TimedOut.ToString(), data.number.ToString(CultureInfo.InvariantCulture),
        exitCode.ToString(CultureInfo.InvariantCulture), printed,
    ];
}
