using Game.Level;
using Game.LevelFormat;
using Platform.Core;
using Platform.Runtime;

namespace Game.Bot;

/// <summary>
/// Runs a <see cref="ReplayBot"/> inside the game loop (window or headless): feeds it every frame, and when the level
/// is decided prints the outcome, records the exit code (0 won, 1 lost) and asks the engine to quit.
/// </summary>
public sealed class ReplayBotDriver : Behaviour
{
    public ReplayBot? bot;
    public int level;

    /// <summary>Where the outcome line goes; standard output unless set.</summary>
    public Action<string> output = Console.WriteLine;

    /// <summary>The last finished run's exit code: 0 won, 1 lost; null while none has finished.</summary>
    public static int? ExitCode { get; private set; }

    public static BotResult? LastResult { get; private set; }

    /// <summary>A persistent driver replaying <paramref name="level"/>'s reference solution.</summary>
    public static ReplayBotDriver Start(int level, LevelData data)
    {
        ExitCode = null;
        LastResult = null;
        var go = new GameObject("ReplayBot");
        DontDestroyOnLoad(go);
        var d = go.AddComponent<ReplayBotDriver>();
        d.level = level;
        d.bot = new ReplayBot(data.solution);
        return d;
    }

    protected override void Update()
    {
        if (bot is null) return;
        // Fed here, the input is applied at the next frame's poll.
        if (!bot.Finished) bot.Feed(Engine.Current);
        if (bot.Result is not { } r || ExitCode is not null) return;
        LastResult = r;
        ExitCode = r.Won ? 0 : 1;
        output(r.Line(level));
        Application.Quit();
    }
}
