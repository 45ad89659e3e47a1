using System.Runtime.CompilerServices;

namespace QuorvixAds.EventBus;

/// <summary>
/// The frame event bus's queue lock: a mutual-exclusion lock for short sections that never call out, cheapest for the
/// one thread it favours (the main thread, which drains every frame and physics step and posts most events). The
/// favoured thread takes and releases it with ordinary stores and no atomic instruction; any other thread takes a
/// spin lock, then forces a process-wide memory barrier and waits for the favoured thread to leave its section, so
/// the two can never be inside together (asymmetric Dekker exclusion). That barrier costs the other thread about a
/// microsecond, which suits the few posts that come from worker threads. Whoever takes it with
/// <see cref="EnterFavoured"/> becomes the favoured thread. Not re-entrant.
/// </summary>
internal sealed class BiasedLock
{
    /// <summary>The favoured thread and its "inside" flag; replaced, not edited, when another thread is favoured.</summary>
    internal sealed class Bias(int threadId)
    {
        public readonly int ThreadId = threadId;
        public int Inside;
    }

    private volatile Bias _bias = new(0); // thread ids start at 1: nobody is favoured yet
    private QueueLock _others;
    private int _othersInside;

    /// <summary>Takes the lock; pass what it returns to <see cref="Exit"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Bias? Enter() => TryEnterFavoured() ?? EnterOther(favour: false);

    /// <summary>Takes the lock and makes the calling thread the favoured one from now on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Bias? EnterFavoured() => TryEnterFavoured() ?? EnterOther(favour: true);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Exit(Bias? held)
    {
        if (held is not null) Volatile.Write(ref held.Inside, 0);
        else ExitOther();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Bias? TryEnterFavoured()
    {
        var bias = _bias;
        if (bias.ThreadId != Environment.CurrentManagedThreadId) return null;
        Volatile.Write(ref bias.Inside, 1);
        // These reads may be served before the flag above is visible to others; the other side's process-wide barrier
        // settles that: either it sees the flag, or these reads see it inside (or see the favour gone).
        if (Volatile.Read(ref _othersInside) == 0 && ReferenceEquals(_bias, bias)) return bias;
        Volatile.Write(ref bias.Inside, 0);
        return null;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private Bias? EnterOther(bool favour)
    {
        _others.Enter();
        Volatile.Write(ref _othersInside, 1);
        Interlocked.MemoryBarrierProcessWide();
        // Only a thread in here changes the favour, so it holds still until we leave.
        var bias = _bias;
        if (Volatile.Read(ref bias.Inside) != 0)
        {
            var spinner = new SpinWait();
            do spinner.SpinOnce();
            while (Volatile.Read(ref bias.Inside) != 0);
        }

        var self = Environment.CurrentManagedThreadId;
        if (favour && bias.ThreadId != self) _bias = new Bias(self);
        return null;
    }

    private void ExitOther()
    {
        Volatile.Write(ref _othersInside, 0);
        _others.Exit();
    }
}
