using System.Collections.Concurrent;
using System.Globalization;

namespace Game.Tests.Bot;

/// <summary>
/// Every level play the replay tests ask for, run once per test run across private copies of the game on as many
/// threads as the machine offers; each test row then reads its own play's outcome.
/// </summary>
internal static class LevelReplays
{
    public sealed record Play(int Level, int FrameDelay, bool Naive);

    /// <summary>How a play ended, as <see cref="ReplayWorker.Play"/> described it, or the error it ended with.</summary>
    public sealed record Outcome(bool Won, int Reached, int Needed, int Dead, bool TimedOut, int Number, int ExitCode, string Printed, string? Error)
    {
        public static Outcome From(string[] f) => new(bool.Parse(f[0]), Int(f[1]), Int(f[2]), Int(f[3]), bool.Parse(f[4]), Int(f[5]), Int(f[6]), f[7], null);

        private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
    }

    private static readonly Lazy<Task<IReadOnlyDictionary<Play, Outcome>>> All = new(() => Task.Run(RunAll));

    public static async Task<Outcome> Of(Play play)
    {
        var all = await All.Value;
        return all.TryGetValue(play, out var o) ? o : throw new InvalidOperationException($"{play} is not one of the planned plays.");
    }

    private static async Task<IReadOnlyDictionary<Play, Outcome>> RunAll()
    {
        var queue = new ConcurrentQueue<Play>(LevelReplayTests.Plays());
        var results = new ConcurrentDictionary<Play, Outcome>();
        var workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
        await Task.WhenAll(Enumerable.Range(0, workers).Select(i => Task.Run(() =>
        {
            var play = new IsolatedGame("replays-" + i.ToString(CultureInfo.InvariantCulture)).Player();
            while (queue.TryDequeue(out var p))
            {
                try { results[p] = Outcome.From(play(p.Level, p.FrameDelay, p.Naive)); }
                catch (Exception e)
                {
                    results[p] = new Outcome(false, 0, 0, 0, false, 0, -1, "", e.GetType().Name + ": " + e.Message);
                }
            }
        })));
        return results;
    }
}
