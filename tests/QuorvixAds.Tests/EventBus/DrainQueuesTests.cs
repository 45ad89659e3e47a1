/*
 * Checks that DrainQueues hands one stream of appended events to two independent takers,
 * TakeUpdate and TakeFixed. Append is called once per event, and both takers must then yield that
 * event in append order, even when one lags far behind the other. The helpers wrap a take method
 * in the Take delegate, so the same code drains either side. The tests cover uneven draining,
 * letting go of an event once both sides have taken it, and starting again after Clear.
 */
using QuorvixAds.EventBus;
using Bus = QuorvixAds.EventBus.EventBus;

namespace QuorvixAds.Tests.EventBus;

public sealed class DrainQueuesTests
{
    /// <summary>
    /// A custom delegate is needed because Func cannot carry out parameters; TakeUpdate and
    /// TakeFixed both convert to it.
    /// </summary>
    private delegate bool Take(out object evt, out Bus.Route route);

    /// <summary>
    /// One shared instance, compared by reference, so a queue returning a different route object is
    /// noticed.
    /// </summary>
    private static readonly Bus.Route Route = new Bus().RouteOf(new object());

    /// <summary>
    /// Null stands for both an empty queue and a wrong route, so a route mix-up appears as a
    /// missing event in the assertions.
    /// </summary>
    private static object? Next(Take take) => take(out var evt, out var route) && ReferenceEquals(route, Route) ? evt : null;

    private static List<object> TakeAll(Take take)
    {
        var taken = new List<object>();
        while (Next(take) is { } e) taken.Add(e);
        return taken;
    }

    [Theory]
    [InlineData(5, 0)]   // the physics-step queue stalls (time scale 0) while frames drain everything
    [InlineData(100, 0)] // ... long enough for the ring to grow several times
    [InlineData(100, 37)]
    [InlineData(16, 16)] // exactly full, then one more
    public void Both_queues_hand_out_every_event_in_order_however_far_apart_their_drains_are(int appended, int fixedTakenEarly)
    {
        var queues = new DrainQueues();
        // One event more than the loop appends; the last is added after it so that neither queue
        // is empty when the counts are checked.
        var events = Enumerable.Range(0, appended + 1).Select(i => (object)$"e{i}").ToArray();

        var update = new List<object>();
        var fixedStep = new List<object>();
        for (var i = 0; i < appended; i++)
        {
            queues.Append(events[i], Route);
            update.Add(Next(queues.TakeUpdate)!); // the frame drain keeps up
            // Up to this index the fixed side keeps pace; afterwards its backlog grows by one per
            // turn.
            if (i < fixedTakenEarly) fixedStep.Add(Next(queues.TakeFixed)!);
        }
        queues.Append(events[appended], Route);
        // With 100 and 37, the update side has only the last event waiting, while the fixed side
        // has 101 - 37 = 64.
        Assert.Equal((1, appended + 1 - fixedTakenEarly), (queues.UpdateCount, queues.FixedCount));

        update.AddRange(TakeAll(queues.TakeUpdate));
        fixedStep.AddRange(TakeAll(queues.TakeFixed));

        Assert.Equal(events, update);
        Assert.Equal(events, fixedStep);
        Assert.Equal((0, 0), (queues.UpdateCount, queues.FixedCount));
        Assert.False(queues.UpdatePending);
        Assert.False(queues.FixedPending);
    }

    [Fact]
    public void An_event_is_let_go_once_both_drains_have_taken_it_and_not_before()
    {
        var queues = new DrainQueues();
        var weak = AppendUnreferenced(queues);

        // The local weak reference does not keep the event alive, so after this take only the
        // queues can.
        Assert.True(Took(queues.TakeUpdate));
        Collect();
        Assert.True(weak.IsAlive, "the physics-step queue still needs the event");

        Assert.True(Took(queues.TakeFixed));
        Collect();
        Assert.False(weak.IsAlive, "the queues still hold an event both drains took");
    }

    [Fact]
    public void Clear_empties_both_queues_and_the_ring_starts_again()
    {
        var queues = new DrainQueues();
        for (var i = 0; i < 40; i++) queues.Append(i, Route);
        // Taking one from the update side leaves the backlogs at 39 and 40, so Clear has to reset
        // two different positions.
        Next(queues.TakeUpdate);
        queues.Clear();

        Assert.Equal((0, 0), (queues.UpdateCount, queues.FixedCount));
        Assert.Null(Next(queues.TakeUpdate));
        Assert.Null(Next(queues.TakeFixed));
        queues.Append("next", Route);
        // The fixed side goes first here, so neither side depends on the other having taken the
        // event.
        Assert.Equal("next", Next(queues.TakeFixed));
        Assert.Equal("next", Next(queues.TakeUpdate));
    }

    // These helpers are not inlined, so no local of the test keeps the event alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference AppendUnreferenced(DrainQueues queues)
    {
        var evt = new object();
        queues.Append(evt, Route);
        return new WeakReference(evt);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static bool Took(Take take) => take(out _, out _);

    private static void Collect()
    {
        // The second collection reclaims objects that became free only after their finalizers ran.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
