using System.Runtime.CompilerServices;

namespace QuorvixAds.EventBus;

/// <summary>
/// A mutual-exclusion lock for sections that last a few instructions and never call out: taking it free is one
/// compare-and-swap, releasing it one ordinary store (which publishes everything written inside). It is not
/// re-entrant, so nothing that runs while it is held may take it again. A waiter spins, then yields, then sleeps, so
/// a holder that was preempted is not starved.
/// </summary>
internal struct QueueLock
{
    private int _held;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Enter()
    {
        if (Interlocked.CompareExchange(ref _held, 1, 0) != 0) EnterContended();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Exit() => Volatile.Write(ref _held, 0);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void EnterContended()
    {
        var spinner = new SpinWait();
        do spinner.SpinOnce();
        while (Volatile.Read(ref _held) != 0 || Interlocked.CompareExchange(ref _held, 1, 0) != 0);
    }
}
