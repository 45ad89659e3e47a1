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

    public static TheoryData<string> Locks => new() { "queue", "container" };

    [Theory]
    [MemberData(nameof(Locks))]
    public async Task Holders_on_many_threads_never_overlap_and_no_update_is_lost(string kind)
    {
        var queue = new QueueLockBox();
        var container = new ReentrantLock();
        Action enter = kind == "queue" ? () => queue.Lock.Enter() : container.Enter;
        Action exit = kind == "queue" ? () => queue.Lock.Exit() : container.Exit;
        const int Threads = 6, Rounds = 50_000;
        long counter = 0;
        var inside = 0;
        var overlapped = false;

        var workers = Enumerable.Range(0, Threads).Select(_ => Task.Run(() =>
        {
            for (var i = 0; i < Rounds; i++)
            {
                enter();
                if (Interlocked.Increment(ref inside) > 1) overlapped = true;
                counter++; // a plain read-modify-write: loses counts unless the lock excludes
                Interlocked.Decrement(ref inside);
                exit();
            }
        })).ToArray();
        await Task.WhenAll(workers).WaitAsync(Patience);

        Assert.False(overlapped);
        Assert.Equal(Threads * Rounds, counter);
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
