using QuorvixAds.EventBus;

namespace QuorvixAds.Tests.EventBus;

/// <summary>The bus's own locks, on real threads; every wait is bounded by a time-out.</summary>
public sealed class BusLockTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private sealed class QueueLockBox
    {
        public QueueLock Lock;
    }

    public static TheoryData<string> Locks => new() { "spin", "container" };

    [Theory]
    [MemberData(nameof(Locks))]
    public async Task Holders_on_many_threads_never_overlap_and_no_update_is_lost(string kind)
    {
        var spin = new QueueLockBox();
        var container = new ReentrantLock();
        Action enter = kind == "spin" ? () => spin.Lock.Enter() : container.Enter;
        Action exit = kind == "spin" ? () => spin.Lock.Exit() : container.Exit;
        const int Threads = 6, Rounds = 50_000;
        var sections = new Sections();

        var workers = Enumerable.Range(0, Threads).Select(_ => Task.Run(() =>
        {
            for (var i = 0; i < Rounds; i++)
            {
                enter();
                sections.Run();
                exit();
            }
        })).ToArray();
        await Task.WhenAll(workers).WaitAsync(Patience);

        Assert.False(sections.Overlapped);
        Assert.Equal(Threads * Rounds, sections.Count);
    }

    /// <summary>
    /// The queue lock as the bus uses it: one thread (the drains) favoured and taking it for as long as the others
    /// (the posters) work; with moving favour every thread asks for it, so it changes hands all the time.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_queue_lock_keeps_its_favoured_thread_and_the_others_apart(bool movingFavour)
    {
        var gate = new BiasedLock();
        const int Others = 4;
        var rounds = movingFavour ? 1_000 : 5_000; // each slow take costs a process-wide barrier
        var sections = new Sections();
        var othersLeft = Others;
        var favouredRounds = 0L;

        var favoured = new Thread(() =>
        {
            while (Volatile.Read(ref othersLeft) > 0)
            {
                var held = gate.EnterFavoured();
                sections.Run();
                gate.Exit(held);
                favouredRounds++;
            }
        });
        var others = Enumerable.Range(0, Others).Select(_ => new Thread(() =>
        {
            for (var i = 0; i < rounds; i++)
            {
                var held = movingFavour ? gate.EnterFavoured() : gate.Enter();
                sections.Run();
                gate.Exit(held);
            }
            Interlocked.Decrement(ref othersLeft);
        })).ToArray();
        favoured.Start();
        foreach (var t in others) t.Start();
        foreach (var t in others) Assert.True(t.Join(Patience));
        Assert.True(favoured.Join(Patience));

        Assert.False(sections.Overlapped);
        Assert.Equal(Others * rounds + favouredRounds, sections.Count);
    }

    /// <summary>A critical section long enough for two holders to meet in it if the lock let them.</summary>
    private sealed class Sections
    {
        private int _inside;
        public long Count;
        public volatile bool Overlapped;

        public void Run()
        {
            if (Interlocked.Increment(ref _inside) > 1) Overlapped = true;
            var c = Count;
            for (var k = 0; k < 20; k++) Thread.SpinWait(1);
            Count = c + 1; // a plain read-modify-write: loses counts unless the lock excludes
            Interlocked.Decrement(ref _inside);
        }
    }

    [Fact]
    public void The_favoured_thread_takes_the_queue_lock_without_the_slow_path_and_others_still_get_it()
    {
        var gate = new BiasedLock();
        Assert.Null(gate.Enter()); // nobody is favoured yet
        gate.Exit(null);
        var first = gate.EnterFavoured();
        Assert.Null(first); // asking for the favour goes the slow way once
        gate.Exit(first);

        var held = gate.Enter();
        Assert.NotNull(held); // from now on this thread needs no atomic step
        gate.Exit(held);

        // No await here: the favour belongs to this thread.
        BiasedLock.Bias? otherHeld = null;
        var otherTook = false;
        var other = new Thread(() =>
        {
            otherHeld = gate.Enter();
            otherTook = true;
            gate.Exit(otherHeld);
        });
        other.Start();
        Assert.True(other.Join(Patience));
        Assert.True(otherTook);
        Assert.Null(otherHeld);
        Assert.NotNull(gate.Enter()); // posting from another thread does not take the favour away
    }

    [Fact]
    public async Task The_container_lock_is_re_entrant_and_a_waiter_asleep_behind_a_long_holder_gets_it_on_release()
    {
        var gate = new ReentrantLock();
        gate.Enter();
        gate.Enter(); // the holder takes it again, as a handler that registers does
        Assert.True(gate.IsHeldByCurrentThread);

        var waiterHolds = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var waiter = new Thread(() =>
        {
            gate.Enter();
            waiterHolds.SetResult();
            gate.Exit();
        });
        waiter.Start();
        // Past spinning: the waiter sleeps.
        Assert.True(SpinWait.SpinUntil(() => (waiter.ThreadState & ThreadState.WaitSleepJoin) != 0, Patience));

        gate.Exit();
        Assert.True(gate.IsHeldByCurrentThread, "one release of two gave the lock up");
        Assert.False(waiterHolds.Task.IsCompleted);
        gate.Exit();

        await waiterHolds.Task.WaitAsync(Patience);
        Assert.True(waiter.Join(Patience));
        Assert.False(gate.IsHeldByCurrentThread);
    }
}
