/*
 * Checks when and where MainThreadExecutor runs queued actions: on the thread that steps the
 * engine, after Update and before LateUpdate. Queued work waits until Host.Step is called, so each
 * test queues first, steps, and then looks at what ran. The other cases cover an action that
 * throws, an action queued by another action, and queueing after the engine has stopped.
 */
using Platform.Core;
using Platform.Services.AdNetwork;
using Platform.Services.Tests.Analytics;

namespace Platform.Services.Tests.AdNetwork;

public sealed class MainThreadExecutorTests : IDisposable
{
    private readonly HeadlessWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class PhaseRecorder : Behaviour
    {
        /// <summary>
        /// Must be set before the first step, because Update and LateUpdate write to it without a
        /// null check.
        /// </summary>
        public List<string> Log = null!;

        protected override void Update() => Log.Add("Update");

        protected override void LateUpdate() => Log.Add("LateUpdate");
    }

    [Fact]
    public void Actions_from_other_threads_run_on_the_stepping_thread_in_queue_order_after_Update()
    {
        var log = new List<string>();
        new GameObject("recorder").AddComponent<PhaseRecorder>().Log = log;
        var ran = new List<(int Value, int Thread)>();

        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 250; i++)
            {
                // The value is fixed before queueing because the action runs long after i has
                // moved on. Thread t owns the numbers from t × 1000, so 2007 is item 7 of thread
                // 2.
                var value = t * 1000 + i;
                Assert.True(MainThreadExecutor.ExecuteInUpdate(() =>
                {
                    ran.Add((value, Environment.CurrentManagedThreadId));
                    // Only the first action to run after Update finds exactly one entry, so the
                    // marker is added once. Had the actions run before Update, the log would be
                    // empty and no marker would appear.
                    if (log.Count == 1) log.Add("executor");
                }));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // The threads have finished, yet nothing has run, since queueing alone does not execute
        // anything.
        Assert.Empty(ran);

        var main = Environment.CurrentManagedThreadId;
        _world.Host.Step();

        Assert.Equal(1000, ran.Count);
        Assert.All(ran, r => Assert.Equal(main, r.Thread));
        for (var t = 0; t < 4; t++)
        {
            var ofThread = ran.Where(r => r.Value / 1000 == t).Select(r => r.Value).ToList();
            // Order is promised within one queueing thread; how the four threads interleave is
            // left open.
            Assert.Equal(Enumerable.Range(t * 1000, 250), ofThread);
        }
        Assert.Equal(["Update", "executor", "LateUpdate"], log);
        Assert.Equal(0, MainThreadExecutor.Default.PendingCount);
    }

    [Fact]
    public void An_action_that_throws_is_logged_and_the_others_still_run()
    {
        var ran = new List<int>();
        var executor = MainThreadExecutor.Default;
        executor.Enqueue(() => ran.Add(1));
        executor.Enqueue(() => throw new InvalidOperationException("broken step"));
        executor.Enqueue(() => ran.Add(3));

        _world.Host.Step();

        Assert.Equal([1, 3], ran);
        // The exception does not escape Step; its message has to turn up in the log at error
        // level.
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("broken step"));
    }

    [Fact]
    public void An_action_queued_by_an_action_runs_in_the_next_frame()
    {
        var frames = new List<int>();
        MainThreadExecutor.ExecuteInUpdate(() =>
        {
            frames.Add(Time.frameCount);
            // Queued while the executor is already running actions, so it must wait for the next
            // step and see a frame count one higher.
            MainThreadExecutor.ExecuteInUpdate(() => frames.Add(Time.frameCount));
        });

        _world.Host.Step();
        Assert.Single(frames);
        _world.Host.Step();
        Assert.Equal([frames[0], frames[0] + 1], frames);
    }

    [Fact]
    public void Once_the_engine_is_gone_nothing_is_queued()
    {
        // Fetched while the engine is alive, so the last assertion tests an executor that outlived
        // its engine. Both routes answer false instead of throwing.
        var executor = MainThreadExecutor.Default;
        _world.StopEngine();

        Assert.False(MainThreadExecutor.ExecuteInUpdate(() => { }));
        Assert.False(executor.Enqueue(() => { }));
    }
}
