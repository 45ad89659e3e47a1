/*
 * Exercises the event bus with small nested subscribers whose marked methods log a label or raise
 * a counter. A typical test registers instances on a fresh Bus, posts an event, and compares the
 * recorded calls, sometimes reading Records to see what stays stored. Subscriber methods answer to
 * post, while SubscriberMain methods answer to postMainUd or postMainFUd according to their
 * execute type. Order matters: registration order settles equal priorities, and changes made by a
 * running handler are checked with a second post. Tests that bring in other threads bound their
 * waits, so a deadlock fails instead of hanging.
 */
using Platform.Core;
using QuorvixAds.EventBus;
using Bus = QuorvixAds.EventBus.EventBus;

namespace QuorvixAds.Tests.EventBus;

public sealed class EventBusTests
{
    public class Ping;

    public class BasePing;

    /// <summary>
    /// Derives from BasePing so that a test can tell exact type matching from matching by
    /// assignability.
    /// </summary>
    public sealed class DerivedPing : BasePing;

    /// <summary>Writes its label to a shared log when its handler runs.</summary>
    public abstract class Probe(List<string> log, string label)
    {
        protected readonly List<string> Log = log;
        public readonly string Label = label;
    }

    /// <summary>
    /// Attribute arguments must be compile-time constants, so each priority under test needs a
    /// class of its own.
    /// </summary>
    public sealed class P0(List<string> log, string label) : Probe(log, label)
    {
        [Subscriber(CallbackPriority = 0)] public void On(Ping e) => Log.Add(Label);
    }

    public sealed class P1(List<string> log, string label) : Probe(log, label)
    {
        [Subscriber(CallbackPriority = 1)] public void On(Ping e) => Log.Add(Label);
    }

    public sealed class P55(List<string> log, string label) : Probe(log, label)
    {
        [Subscriber(CallbackPriority = 55)] public void On(Ping e) => Log.Add(Label);
    }

    public sealed class P99(List<string> log, string label) : Probe(log, label)
    {
        [Subscriber(CallbackPriority = 99)] public void On(Ping e) => Log.Add(Label);
    }

    public sealed class P100(List<string> log, string label) : Probe(log, label)
    {
        [Subscriber(CallbackPriority = 100)] public void On(Ping e) => Log.Add(Label);
    }

    public sealed class PNegative(List<string> log, string label) : Probe(log, label)
    {
        [Subscriber(CallbackPriority = -7)] public void On(Ping e) => Log.Add(Label);
    }

    /// <summary>
    /// The trailing letter distinguishes instances of the same class, so "99a" and "99b" both
    /// become P99 with different labels. Only a, b and c are stripped; another suffix reaches the
    /// throwing case.
    /// </summary>
    private static Probe Make(string spec, List<string> log)
    {
        // "55a" = priority class 55, label "55a"
        var kind = spec.TrimEnd('a', 'b', 'c');
        return kind switch
        {
            "0" => new P0(log, spec),
            "1" => new P1(log, spec),
            "55" => new P55(log, spec),
            "99" => new P99(log, spec),
            "100" => new P100(log, spec),
            "-7" => new PNegative(log, spec),
            _ => throw new ArgumentException(spec),
        };
    }

    /// <summary>
    /// In the last row all four are registered in reverse, so only sorting by priority can give 0a,
    /// 1a, 55a, 100a. The rows with equal stored priorities must keep the order they were
    /// registered in.
    /// </summary>
    [Theory]
    [InlineData("55a,1a", "1a,55a")]
    [InlineData("1a,1b,1c", "1a,1b,1c")]
    [InlineData("99a,100a,99b", "99a,100a,99b")] // 100 is stored as 99: same slot, insertion order
    [InlineData("100a,99a", "100a,99a")]
    [InlineData("0a,-7a", "0a,-7a")] // below 0 is stored as 0
    [InlineData("-7a,0a", "-7a,0a")]
    [InlineData("100a,55a,1a,0a", "0a,1a,55a,100a")]
    public void Handlers_run_by_priority_then_registration_order(string registered, string expected)
    {
        var bus = new Bus();
        var log = new List<string>();
        foreach (var spec in registered.Split(',')) bus.register(Make(spec, log));

        bus.post(new Ping());

        Assert.Equal(expected.Split(','), log);
    }

    /// <summary>
    /// Both marker types are held to the same range: values below 0 read back as 0 and values above
    /// 99 read back as 99, including the extremes of int.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(42, 42)]
    [InlineData(98, 98)]
    [InlineData(99, 99)]
    [InlineData(100, 99)]
    [InlineData(int.MaxValue, 99)]
    public void Priorities_are_clamped_to_0_through_99(int assigned, int stored)
    {
        Assert.Equal(stored, new Subscriber { CallbackPriority = assigned }.CallbackPriority);
        Assert.Equal(stored, new SubscriberMain { CallbackPriority = assigned }.CallbackPriority);
    }

    /// <summary>
    /// The numeric values are pinned too: UPDATE being 0 makes it the value an unset enum field
    /// holds, so renumbering would change what an unassigned SubscriberMain means.
    /// </summary>
    [Fact]
    public void Unassigned_markers_mean_priority_0_and_per_frame_delivery()
    {
        Assert.Equal(0, new Subscriber().CallbackPriority);
        Assert.Equal(ExecuteType.UPDATE, new SubscriberMain().CallbackExecuteType);
        Assert.Equal(0, (int)ExecuteType.UPDATE);
        Assert.Equal(1, (int)ExecuteType.FIXEDUPDATE);
    }

    /// <summary>
    /// One handler per delivery kind, each with its own counter, so a post that reaches the wrong
    /// container shows up as a wrong position in the tuple.
    /// </summary>
    public sealed class Counter
    {
        public int Immediate, Frame, Fixed;

        [Subscriber] public void Now(Ping e) => Immediate++;

        [SubscriberMain(CallbackExecuteType = ExecuteType.UPDATE)] public void PerFrame(Ping e) => Frame++;

        [SubscriberMain(CallbackExecuteType = ExecuteType.FIXEDUPDATE, CallbackPriority = 3)] public void PerStep(Ping e) => Fixed++;
    }

    /// <summary>
    /// The same instance is registered twice; a duplicate record would make a counter read 2 after
    /// its single post.
    /// </summary>
    [Fact]
    public void Registering_twice_leaves_one_record_per_handler()
    {
        var bus = new Bus();
        var c = new Counter();
        bus.register(c);
        bus.register(c);

        bus.post(new Ping());
        bus.postMainUd(new Ping());
        bus.postMainFUd(new Ping());

        Assert.Equal((1, 1, 1), (c.Immediate, c.Frame, c.Fixed));
        var records = bus.Records(typeof(Ping));
        Assert.Single(records.Immediate);
        // Single and IsType return the checked value, so the fields of EventMethodMain can be read
        // without a cast.
        var fixedRecord = Assert.IsType<EventMethodMain>(Assert.Single(records.Fixed));
        Assert.Equal((typeof(Ping), "PerStep", 3, ExecuteType.FIXEDUPDATE),
            (fixedRecord.eventType, fixedRecord.eventMethodName, fixedRecord.executePriority, fixedRecord.executeType));
        Assert.Same(c, fixedRecord.subscriber);
    }

    [Fact]
    public void Each_container_runs_only_its_own_kind_of_handler()
    {
        var bus = new Bus();
        var c = new Counter();
        bus.register(c);

        // The posts go one at a time with a check after each, so a handler run by the wrong call
        // is caught at the step that caused it.
        bus.post(new Ping());
        Assert.Equal((1, 0, 0), (c.Immediate, c.Frame, c.Fixed));
        bus.postMainUd(new Ping());
        Assert.Equal((1, 1, 0), (c.Immediate, c.Frame, c.Fixed));
        bus.postMainFUd(new Ping());
        Assert.Equal((1, 1, 1), (c.Immediate, c.Frame, c.Fixed));
    }

    [Fact]
    public void Unregister_removes_only_immediate_handlers_until_unregisterMain()
    {
        var bus = new Bus();
        var c = new Counter();
        bus.register(c);

        // Takes away the immediate record for Ping, so the three posts below raise Frame and Fixed
        // but leave Immediate at 0.
        bus.unregister(c, typeof(Ping));
        bus.post(new Ping());
        bus.postMainUd(new Ping());
        bus.postMainFUd(new Ping());
        Assert.Equal((0, 1, 1), (c.Immediate, c.Frame, c.Fixed));

        // Repeating the main-thread posts must now leave the counts at 0, 1, 1, which shows that
        // both the per-frame and the per-step records are gone.
        bus.unregisterMain(c, typeof(Ping));
        bus.postMainUd(new Ping());
        bus.postMainFUd(new Ping());
        Assert.Equal((0, 1, 1), (c.Immediate, c.Frame, c.Fixed));

        // Removal leaves the type's slots in place: registering again works as before.
        bus.register(c);
        bus.post(new Ping());
        Assert.Equal(1, c.Immediate);
    }

    [Fact]
    public void Unregister_of_another_type_or_subscriber_changes_nothing()
    {
        var bus = new Bus();
        var c = new Counter();
        bus.register(c);
        // The subscriber has no handler for BasePing, so its Ping handlers must survive this call.
        bus.unregister(c, typeof(BasePing));
        // A new Counter has the same type and handlers as the registered one but is a different
        // object, and removal must tell them apart.
        bus.unregister(new Counter(), typeof(Ping));
        bus.unregisterMain(new Counter(), typeof(Ping));
        bus.post(new Ping());
        bus.postMainUd(new Ping());
        // Fixed stays 0 because postMainFUd is not called here, not because the handler was
        // removed.
        Assert.Equal((1, 1, 0), (c.Immediate, c.Frame, c.Fixed));
    }

    /// <summary>
    /// Holds handlers for a base type, its derived type and object. Posting a DerivedPing would log
    /// three entries if matching went by assignability; exact matching logs one.
    /// </summary>
    public sealed class TypeProbe
    {
        public readonly List<string> Calls = new();

        [Subscriber] public void OnBase(BasePing e) => Calls.Add("base");
        [Subscriber] public void OnDerived(DerivedPing e) => Calls.Add("derived");
        [Subscriber] public void OnObject(object e) => Calls.Add("object");
    }

    [Theory]
    [InlineData(typeof(DerivedPing), "derived")]
    [InlineData(typeof(BasePing), "base")]
    [InlineData(typeof(Ping), "")]
    public void Only_handlers_of_the_exact_runtime_type_run(Type eventType, string expected)
    {
        var bus = new Bus();
        var p = new TypeProbe();
        bus.register(p);

        // The argument's static type is object, so the bus has to look up handlers by the event's
        // runtime type.
        bus.post(Activator.CreateInstance(eventType)!);

        Assert.Equal(expected, string.Join(",", p.Calls));
    }

    public class BaseSubscriber
    {
        public readonly List<string> Calls = new();

        [Subscriber] public virtual void OnPing(Ping e) => Calls.Add("base");

        [Subscriber(CallbackPriority = 5)] public void Inherited(Ping e) => Calls.Add("inherited");
    }

    public sealed class DerivedSubscriber : BaseSubscriber
    {
        // The marker is inherited from the base declaration; the override is what runs.
        public override void OnPing(Ping e) => Calls.Add("override");

        /// <summary>
        /// It is marked, but for BasePing, which Ping does not derive from, so a Ping post must not
        /// log "x".
        /// </summary>
        [Subscriber] public void NotAHandler(BasePing e) => Calls.Add("x");

        /// <summary>
        /// Private and unmarked, so registration has no reason to pick it up.
        /// </summary>
        private void Hidden(Ping e) => Calls.Add("private");
    }

    [Fact]
    public void Inherited_public_handlers_are_found_and_overrides_run_once()
    {
        var bus = new Bus();
        var d = new DerivedSubscriber();
        bus.register(d);
        bus.post(new Ping());
        // OnPing has priority 0 and Inherited has 5, which fixes the order. A second record for
        // the overridden base method would add another "override", since the call is virtual.
        Assert.Equal(new[] { "override", "inherited" }, d.Calls);
    }

    /// <summary>
    /// The failing handler sits between two logging ones, so the log shows both what ran before the
    /// exception and that nothing ran after it.
    /// </summary>
    public sealed class Thrower
    {
        public readonly List<string> Calls = new();

        [Subscriber(CallbackPriority = 1)] public void First(Ping e) => Calls.Add("first");
        [Subscriber(CallbackPriority = 2)] public void Boom(Ping e) => throw new InvalidOperationException("boom");
        [Subscriber(CallbackPriority = 3)] public void Last(Ping e) => Calls.Add("last");
    }

    [Fact]
    public async Task A_failing_handler_stops_the_run_and_reaches_the_poster_with_the_lock_released()
    {
        var bus = new Bus();
        var t = new Thrower();
        bus.register(t);

        // The exact exception type is required, so the handler's exception must arrive unwrapped.
        // The removal below runs on a pool thread because the posting thread could re-enter a lock
        // it still held and hide the leak.
        var error = Assert.Throws<InvalidOperationException>(() => bus.post(new Ping()));
        Assert.Equal("boom", error.Message);
        Assert.Equal(new[] { "first" }, t.Calls);

        // Another thread can take the lock afterwards.
        await Task.Run(() => bus.unregister(t, typeof(Ping))).WaitAsync(TimeSpan.FromSeconds(10));
        // With its handlers removed, this post neither throws nor adds to the log.
        bus.post(new Ping());
        Assert.Equal(new[] { "first" }, t.Calls);
    }

    public sealed class OverlapCounter
    {
        /// <summary>
        /// Counts threads currently inside this instance's handler; an increment that returns 2 or
        /// more means another call had not yet left.
        /// </summary>
        private int _running;
        public int Calls;
        public bool Overlapped;

        [Subscriber] public void On(Ping e)
        {
            // Immediate handlers of one bus never run at the same time, whichever threads post.
            if (Interlocked.Increment(ref _running) > 1) Overlapped = true;
            // A plain increment on purpose of the check: it stays exact only while calls are
            // serialised, so overlapping deliveries could also show up as a total that is too low.
            Calls++;
            Interlocked.Decrement(ref _running);
        }
    }

    [Fact]
    public async Task Posts_from_many_threads_while_another_registers_and_unregisters_lose_nothing_and_never_overlap()
    {
        var bus = new Bus();
        var steady = new OverlapCounter();
        bus.register(steady);
        const int Threads = 4, PostsEach = 20_000;
        using var stop = new CancellationTokenSource();
        // Continuations run asynchronously so that completing this inside the churn loop cannot
        // run the rest of the test on the churn thread.
        var churning = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var churn = Task.Run(() =>
        {
            // New subscribers come and go the whole time.
            var n = 0;
            while (!stop.IsCancellationRequested)
            {
                var c = new OverlapCounter();
                bus.register(c);
                bus.unregister(c, typeof(Ping));
                // No subscriber here handles DerivedPing, so this adds posting traffic without
                // changing the expected total for steady.
                bus.post(new DerivedPing());
                n++;
                // Signals after the first full round; later calls return false and do nothing.
                churning.TrySetResult();
            }
            return n;
        });
        // The posts are quick: start them only once the churn is under way, so that the two meet.
        await churning.Task.WaitAsync(TimeSpan.FromSeconds(10));
        var posters = Enumerable.Range(0, Threads).Select(_ => Task.Run(() =>
        {
            var ping = new Ping();
            for (var i = 0; i < PostsEach; i++) bus.post(ping);
        })).ToArray();

        await Task.WhenAll(posters).WaitAsync(TimeSpan.FromSeconds(60));
        stop.Cancel();
        await churn.WaitAsync(TimeSpan.FromSeconds(10)); // the churn's own errors surface here

        // 4 threads times 20,000 posts gives 80,000 calls, and each must have reached the steady
        // subscriber despite the churn.
        Assert.Equal(Threads * PostsEach, steady.Calls);
        Assert.False(steady.Overlapped);
        // The churn removes every subscriber it adds, so the steady one must be the sole record
        // left.
        Assert.Same(steady, Assert.Single(bus.Records(typeof(Ping)).Immediate).subscriber);
    }

    /// <summary>A handler that runs an action against the bus while it is being delivered.</summary>
    public sealed class Actor(string label, List<string> log)
    {
        /// <summary>
        /// Runs after the label is logged, so A's own entry comes before the effects of its change.
        /// It stays null for actors that only log.
        /// </summary>
        public Action? During;

        [Subscriber(CallbackPriority = 10)] public void On(Ping e)
        {
            log.Add(label);
            During?.Invoke();
        }
    }

    /// <summary>
    /// Priority 60 places it after the actors at 10, so adding it mid-delivery tests an insertion
    /// ahead of the running position.
    /// </summary>
    public sealed class LateActor(string label, List<string> log)
    {
        [Subscriber(CallbackPriority = 60)] public void On(Ping e) => log.Add(label);
    }

    /// <summary>
    /// Removals count at once and additions wait. When A removes B, the first post already gives
    /// A,C, and C is not skipped although its position shifted; when A adds D, D first runs in the
    /// second post.
    /// </summary>
    public static TheoryData<string, string, string> ChangesDuringDelivery => new()
    {
        // change made by A while A is running, calls in the first post, calls in the second post
        { "A removes itself", "A,B,C", "B,C" },
        { "A removes B", "A,C", "A,C" },
        { "A removes C", "A,B", "A,B" },
        { "A adds D (same priority)", "A,B,C", "A,B,C,D" },
        { "A adds L (later priority)", "A,B,C", "A,B,C,L" },
        { "A re-registers itself", "A,B,C", "A,B,C" },
    };

    [Theory]
    [MemberData(nameof(ChangesDuringDelivery))]
    public void Changes_made_during_delivery_skip_nobody_and_take_effect_from_the_next_event(string change, string first, string second)
    {
        var bus = new Bus();
        var log = new List<string>();
        var a = new Actor("A", log);
        var b = new Actor("B", log);
        var c = new Actor("C", log);
        var d = new Actor("D", log);
        var l = new LateActor("L", log);
        bus.register(a);
        bus.register(b);
        bus.register(c);
        var done = false;
        a.During = () =>
        {
            // The change is made in the first post only, so the second shows its lasting effect
            // rather than a repeat of it.
            if (done) return;
            done = true;
            switch (change)
            {
                case "A removes itself": bus.unregister(a, typeof(Ping)); break;
                case "A removes B": bus.unregister(b, typeof(Ping)); break;
                case "A removes C": bus.unregister(c, typeof(Ping)); break;
                case "A adds D (same priority)": bus.register(d); break;
                case "A adds L (later priority)": bus.register(l); break;
                case "A re-registers itself": bus.register(a); break;
            }
        };

        bus.post(new Ping());
        // The log is joined into a string before it is cleared, because both posts share the list.
        var firstCalls = string.Join(",", log);
        log.Clear();
        bus.post(new Ping());

        Assert.Equal(first, firstCalls);
        Assert.Equal(second, string.Join(",", log));
    }

    [Fact]
    public void A_handler_may_post_on_the_same_thread_without_blocking_itself()
    {
        var bus = new Bus();
        var log = new List<string>();
        var a = new Actor("A", log);
        var nested = 0;
        a.During = () =>
        {
            // The first run sees 0 and posts again; the nested run sees 1 and stops, giving two
            // entries and no endless recursion.
            if (nested++ == 0) bus.post(new Ping());
        };
        bus.register(a);

        bus.post(new Ping());

        Assert.Equal(new[] { "A", "A" }, log);
    }

    public sealed class BadArity
    {
        [Subscriber] public void On(Ping a, Ping b) { }
    }

    public sealed class NoParameter
    {
        [SubscriberMain] public void On() { }
    }

    public sealed class UnknownKind
    {
        public int Calls;

        /// <summary>
        /// 7 is outside the values UPDATE (0) and FIXEDUPDATE (1), so neither main-thread container
        /// matches.
        /// </summary>
        [SubscriberMain(CallbackExecuteType = (ExecuteType)7)] public void On(Ping e) => Calls++;
    }

    [Theory]
    [InlineData(typeof(BadArity))]
    [InlineData(typeof(NoParameter))]
    public void A_marked_method_without_exactly_one_parameter_is_refused(Type subscriberType)
    {
        var bus = new Bus();
        var error = Assert.Throws<ArgumentException>(() => bus.register(Activator.CreateInstance(subscriberType)!));
        // The message must name the class and method, such as "BadArity.On", so the offending
        // declaration can be found.
        Assert.Contains(subscriberType.Name + ".On", error.Message);
    }

    /// <summary>
    /// Unlike a wrong parameter count, an unknown kind does not make register throw; the handler is
    /// left out of both main-thread lists.
    /// </summary>
    [Fact]
    public void A_main_thread_handler_of_unknown_kind_is_dropped()
    {
        var bus = new Bus();
        var u = new UnknownKind();
        bus.register(u);
        bus.postMainUd(new Ping());
        bus.postMainFUd(new Ping());
        Assert.Equal(0, u.Calls);
        var records = bus.Records(typeof(Ping));
        Assert.Empty(records.Update);
        Assert.Empty(records.Fixed);
    }

    public sealed class ComponentSubscriber : Behaviour
    {
        public int Calls;

        [Subscriber] public void On(Ping e) => Calls++;
    }

    [Fact]
    public void A_destroyed_component_is_dropped_instead_of_called()
    {
        using var world = new TestWorld();
        var bus = new Bus();
        var gone = new GameObject("gone").AddComponent<ComponentSubscriber>();
        var kept = new GameObject("kept").AddComponent<ComponentSubscriber>();
        bus.register(gone);
        bus.register(kept);

        // The managed object outlives its destruction, so the bus still holds a reference, and
        // gone.Calls can still be read below.
        EngineObject.DestroyImmediate(gone.gameObject);
        bus.post(new Ping());

        Assert.Equal((0, 1), (gone.Calls, kept.Calls));
        // The destroyed component's record is removed by the post, not merely skipped, so later
        // posts do not meet it again.
        Assert.Same(kept, Assert.Single(bus.Records(typeof(Ping)).Immediate).subscriber);
    }

    [Fact]
    public void The_default_instance_is_made_once()
    {
        Assert.Same(Bus.getInstance(), Bus.getInstance());
    }
}
