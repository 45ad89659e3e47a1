using System.Runtime.CompilerServices;

namespace QuorvixAds.EventBus;

/// <summary>
/// The lock of a subscription container. Handlers run while it is held, and a handler may post or register on its
/// own thread, so the holder may take it again (each take needs its release). Taking it free is one
/// compare-and-swap and releasing it one ordinary store, about half the cost of a general-purpose monitor. A waiter
/// spins briefly, then sleeps until a release wakes it; a wake-up that crosses the release is caught by the sleeper
/// looking again every millisecond, so a waiter is never stranded.
/// </summary>
internal sealed class ReentrantLock
{
    private const int RecheckMilliseconds = 1;

    private readonly object _sleep = new();
    private int _owner;    // the holder's managed thread id; 0 while free
    private int _depth;    // takes beyond the first, by the holder (only the holder touches it)
    private int _sleepers;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Enter()
    {
        var self = Environment.CurrentManagedThreadId;
        if (Interlocked.CompareExchange(ref _owner, self, 0) == 0) return;
        if (Volatile.Read(ref _owner) == self) _depth++;
        else EnterContended(self);
    }

    /// <summary>Releases one take; the caller must be the holder.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Exit()
    {
        if (_depth > 0)
        {
            _depth--;
            return;
        }
        Volatile.Write(ref _owner, 0);
        if (Volatile.Read(ref _sleepers) != 0) WakeSleepers();
    }

    /// <summary>Whether the calling thread holds the lock.</summary>
    public bool IsHeldByCurrentThread => Volatile.Read(ref _owner) == Environment.CurrentManagedThreadId;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void EnterContended(int self)
    {
        var spinner = new SpinWait();
        while (!spinner.NextSpinWillYield)
        {
            spinner.SpinOnce();
            if (TryTake(self)) return;
        }

        lock (_sleep)
        {
            _sleepers++;
            try
            {
                while (!TryTake(self)) Monitor.Wait(_sleep, RecheckMilliseconds);
            }
            finally
            {
                _sleepers--;
            }
        }
    }

    private bool TryTake(int self) =>
        Volatile.Read(ref _owner) == 0 && Interlocked.CompareExchange(ref _owner, self, 0) == 0;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void WakeSleepers()
    {
        lock (_sleep) Monitor.PulseAll(_sleep);
    }
}
