using Game.Level;
using Platform.Core;
using Platform.Headless;
using Platform.Runtime;

namespace Game.Bot;

/// <summary>One frame that allocated on the main thread: its number from the start of play, the bytes and what the bot was doing.</summary>
public readonly record struct AllocatingFrame(int Frame, long Bytes, BotPhase Phase);

/// <summary>What a level's play allocated on the main thread, frame by frame, while it ran and once it was decided.</summary>
public sealed class LevelAllocations
{
    public required int Level { get; init; }

    public required BotResult Result { get; init; }

    /// <summary>Frames stepped from the start of play until the one that decided the outcome, that one left out.</summary>
    public required int Frames { get; init; }

    /// <summary>The frames of <see cref="Frames"/> that allocated.</summary>
    public required IReadOnlyList<AllocatingFrame> Allocating { get; init; }

    /// <summary>Bytes allocated by the frame that decided the outcome (it asks for the end-of-level ad and panel).</summary>
    public required long DecidingBytes { get; init; }

    /// <summary>Bytes allocated by the frames after the deciding one (the end panels opening), over <see cref="TailFrames"/> frames.</summary>
    public required long TailBytes { get; init; }

    public required int TailFrames { get; init; }

    public long Bytes
    {
        get
        {
            long sum = 0;
            foreach (var f in Allocating) sum += f.Bytes;
            return sum;
        }
    }
}

/// <summary>
/// Plays a level headless with a <see cref="ReplayBot"/> and measures what each frame allocates on the main thread,
/// from the first frame of play until the frame that wins or loses the level, then for a few frames more. The measuring itself
/// allocates nothing inside a frame: the bot is fed through one delegate made up front, and a frame's bytes are the
/// difference of the thread's allocation counter around the step. That counter now and then moves by up to a few
/// kilobytes in a frame that allocated nothing, while other threads allocate heavily (the runtime hands the thread a
/// new allocation buffer); a play is the same frame for frame, so a frame that allocates shows again in another play.
/// </summary>
public static class AllocationScan
{
    /// <summary>Frames stepped after loading before play counts as begun: the level's objects wake and start.</summary>
    public const int LoadFrames = 2;

    /// <summary>Frames a new engine steps before a level is loaded.</summary>
    public const int EngineStartFrames = 3;

    /// <summary>
    /// Loads <paramref name="level"/>'s scene in <paramref name="host"/> (whose scenes are registered) and plays it.
    /// <paramref name="frameStarting"/>, when given, hears each measured frame's number just before it is stepped.
    /// </summary>
    public static LevelAllocations Play(HeadlessHost host, int level, ReplayBot bot, int maxFrames = 60 * 150, int tailFrames = 120,
        Action<int>? frameStarting = null)
    {
        // The engine's own first frames (they mark its start-up timeline) come before the level, as the entry
        // scene's do in the game; no time passes in them, so the level plays on the clock the replays use.
        var frameSeconds = host.FrameSeconds;
        host.FrameSeconds = 0;
        while (host.Engine.Clock.FrameCount < EngineStartFrames) host.Step();
        host.FrameSeconds = frameSeconds;
        SceneManager.LoadScene(GameScenes.SceneOfLevel(level));
        host.Step(LoadFrames);
        Action<Engine> feed = bot.Feed;
        var allocating = new List<AllocatingFrame>(maxFrames);
        var frames = 0;
        long deciding = 0;
        for (; frames < maxFrames && !bot.Finished; frames++)
        {
            var phase = bot.Phase;
            host.OnNextPoll(feed);
            frameStarting?.Invoke(frames);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (LevelScene.Current?.Manager is { levelpass: true } or { lost: true })
            {
                deciding = bytes;
                break;
            }
            // A bot that gives up (the rope never reached the goal, time ran out) writes its result inside the
            // frame: that frame's bytes are the bot's.
            if (bot.Finished) break;
            if (bytes > 0) allocating.Add(new AllocatingFrame(frames, bytes, phase));
        }
        frameStarting?.Invoke(-1);
        var tailStart = GC.GetAllocatedBytesForCurrentThread();
        // The bot sees the outcome at the next poll.
        for (var i = 0; i < tailFrames; i++)
        {
            if (!bot.Finished) host.OnNextPoll(feed);
            host.Step();
        }
        var tail = GC.GetAllocatedBytesForCurrentThread() - tailStart;
        var result = bot.Result ?? new BotResult(false, 0, 0, 0, false, 0, "did not finish") { TimedOut = true };
        return new LevelAllocations
        {
            Level = level, Result = result, Frames = frames, Allocating = allocating, DecidingBytes = deciding, TailBytes = tail,
            TailFrames = tailFrames,
        };
    }
}
