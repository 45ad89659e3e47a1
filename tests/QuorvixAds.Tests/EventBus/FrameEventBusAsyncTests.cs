using QuorvixAds.EventBus;

namespace QuorvixAds.Tests.EventBus;

/// <summary>The pool behind the asynchronous post; real threads, so waits here are bounded by time-outs.</summary>
public sealed class FrameEventBusAsyncTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly TestWorld _world = new();
    private readonly int _minWorkers, _minIo;

    public FrameEventBusAsyncTests()
    {
        // Enough ready pool threads that the bound, not thread injection, decides how many posts run together.
        ThreadPool.GetMinThreads(out _minWorkers, out _minIo);
        ThreadPool.SetMinThreads(Math.Max(_minWorkers, 32), _minIo);
        FrameEventBus.initBus();
    }

    public void Dispose()
    {
        ThreadPool.SetMinThreads(_minWorkers, _minIo);
        _world.Dispose();
    }

    public sealed class Job;

    public sealed class Blocker
    {
        public readonly ManualResetEventSlim Release = new(false);
        public int Entered, Done;
        public readonly HashSet<int> Threads = new();
        public readonly int MainThread = Environment.CurrentManagedThreadId;

        // Immediate handlers run under the bus's lock, so one holds it while the other running posts wait for it.
        [Subscriber]
        public void On(Job job)
        {
            Interlocked.Increment(ref Entered);
            lock (Threads) Threads.Add(Environment.CurrentManagedThreadId);
            Release.Wait(Patience);
            Interlocked.Increment(ref Done);
        }
    }

    [Fact]
    public void Async_posts_return_at_once_and_at_most_five_run_together()
    {
        var b = new Blocker();
        FrameEventBus.Register(b);
        var most = 0;
        try
        {
            for (var i = 0; i < 20; i++) FrameEventBus.PostEventAsync(new Job());

            // Posting twenty returned while the first handler is still held: had a post waited for a free worker, it
            // could only have gone on once a handler gave up, and Done would not be 0.
            Assert.Equal(0, b.Done);
            Assert.True(SpinWait.SpinUntil(() => FrameEventBus.ActiveAsyncPosts == FrameEventBus.MaxAsyncWorkers, Patience));
            // Give a sixth worker every chance to start if the bound leaked.
            Assert.False(SpinWait.SpinUntil(() => FrameEventBus.ActiveAsyncPosts > FrameEventBus.MaxAsyncWorkers, TimeSpan.FromMilliseconds(300)));
            Assert.Equal(1, b.Entered);

            b.Release.Set();
            Assert.True(SpinWait.SpinUntil(() =>
            {
                most = Math.Max(most, FrameEventBus.ActiveAsyncPosts);
                return Volatile.Read(ref b.Done) == 20;
            }, Patience));
            Assert.InRange(most, 0, FrameEventBus.MaxAsyncWorkers);
            Assert.DoesNotContain(b.MainThread, b.Threads);
            Assert.True(SpinWait.SpinUntil(() => FrameEventBus.QueuedCounts == (20, 20), Patience));
        }
        finally
        {
            b.Release.Set();
            FrameEventBus.UnregisterAll(b, typeof(Job));
        }
    }

    public sealed class Failing
    {
        public int Calls;

        [Subscriber] public void On(Job job)
        {
            Interlocked.Increment(ref Calls);
            throw new InvalidOperationException("async handler failed");
        }
    }

    [Fact]
    public void An_async_handler_error_is_logged_and_frees_its_worker()
    {
        var f = new Failing();
        FrameEventBus.Register(f);
        try
        {
            for (var i = 0; i < 12; i++) FrameEventBus.PostEventAsync(new Job());
            Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref f.Calls) == 12, Patience));
            Assert.True(SpinWait.SpinUntil(() => _world.Log.Lines.Count(l => l.Line.Contains("async handler failed")) == 12, Patience));
        }
        finally
        {
            FrameEventBus.UnregisterAll(f, typeof(Job));
        }
    }

    public sealed class Frame;

    /// <summary>A per-frame handler that waits, inside its drain, for an immediate delivery on a worker thread.</summary>
    public sealed class CrossWaiter
    {
        public readonly ManualResetEventSlim ImmediateRan = new(false);
        public readonly List<bool> FrameSawImmediate = new();

        [SubscriberMain(CallbackExecuteType = ExecuteType.UPDATE)]
        public void OnFrame(Frame e)
        {
            FrameEventBus.PostEventAsync(new Job());
            FrameSawImmediate.Add(ImmediateRan.Wait(Patience));
        }

        [Subscriber] public void OnJob(Job job) => ImmediateRan.Set();
    }

    public sealed class FrameCounter
    {
        public int Count;

        [SubscriberMain(CallbackExecuteType = ExecuteType.UPDATE)] public void OnFrame(Frame e) => Count++;
    }

    [Fact]
    public void Immediate_delivery_on_a_worker_and_main_thread_delivery_never_wait_for_each_other()
    {
        // A worker's immediate handler runs while a per-frame handler holds the main-thread container.
        var waiter = new CrossWaiter();
        FrameEventBus.Register(waiter);
        FrameEventBus.PostEvent(new Frame());
        _world.Host.Step();
        Assert.Equal(new[] { true }, waiter.FrameSawImmediate);
        FrameEventBus.UnregisterAll(waiter, typeof(Job));
        FrameEventBus.UnregisterAll(waiter, typeof(Frame));

        // And frames go on delivering while a worker's immediate handler holds the immediate container.
        var blocker = new Blocker();
        FrameEventBus.Register(blocker);
        var frames = new FrameCounter();
        FrameEventBus.Register(frames);
        try
        {
            FrameEventBus.PostEventAsync(new Job());
            Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref blocker.Entered) == 1, Patience));
            FrameEventBus.PostEvent(new Frame());
            _world.Host.Step(2);
            Assert.Equal(1, frames.Count);
            Assert.Equal(0, blocker.Done);
        }
        finally
        {
            blocker.Release.Set();
            FrameEventBus.UnregisterAll(blocker, typeof(Job));
            FrameEventBus.UnregisterAll(frames, typeof(Frame));
        }
    }
}
