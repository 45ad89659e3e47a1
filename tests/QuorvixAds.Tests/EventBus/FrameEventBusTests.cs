/*
 * Exercises FrameEventBus against a headless engine whose frames are stepped by hand. A post runs
 * the immediate handlers at once, then waits in two queues: one drained by the frame update, the
 * other by the physics step, one event per drain. The handlers write strings such as "frame:a@12"
 * into lists, so the tests can check both the order and the frame of a delivery. Bus, clock and
 * scene are process-wide state, so the constructor brings up a world and Dispose takes it down
 * around every test.
 */
using Platform.Core;
using Platform.Runtime;
using QuorvixAds.EventBus;

namespace QuorvixAds.Tests.EventBus;

public sealed class FrameEventBusTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// Set by the test that must end its world halfway through, so that Dispose does not end it a
    /// second time.
    /// </summary>
    private bool _worldDisposed;

    public FrameEventBusTests()
    {
        // A frame of 0.01 s owes a physics step every other frame, so frames and steps can be told apart.
        _world.Host.FrameSeconds = 0.01;
        // The bus gets its first frame here, before any test reads Time.frameCount. That frame
        // leaves 0.01 s owed towards a 0.02 s physics step, so the next frame at this rate
        // contains one and the frame after it does not.
        FrameEventBus.initBus();
        _world.Host.Step(); // the bus's first frame
    }

    public void Dispose()
    {
        if (!_worldDisposed) _world.Dispose();
    }

    public sealed class Tick(string name)
    {
        public readonly string Name = name;

        /// <summary>
        /// The recorders build their log entries by interpolating the event, so "now:a" in an
        /// expectation depends on this returning the bare name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// No handler in this class takes this type, yet posting it still fills both queues.
    /// </summary>
    public sealed class Unhandled;

    /// <summary>A scene component with one handler of each kind; it stops receiving when its engine goes away.</summary>
    public sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Name of the tick on which Frame throws; while it is null no named tick matches and the
        /// handler does not fail.
        /// </summary>
        public string? ThrowOnFrame;

        [Subscriber] public void Now(Tick t) => Calls.Add("now:" + t);

        [SubscriberMain(CallbackExecuteType = ExecuteType.UPDATE)]
        public void Frame(Tick t)
        {
            // Recorded before the throw, so a failed delivery still shows up in Calls with its
            // frame.
            Calls.Add($"frame:{t}@{Time.frameCount}");
            if (t.Name == ThrowOnFrame) throw new InvalidOperationException("handler failed");
        }

        /// <summary>
        /// Logs the frame number and not a step number, so two physics steps inside one frame give
        /// entries with the same number.
        /// </summary>
        [SubscriberMain(CallbackExecuteType = ExecuteType.FIXEDUPDATE)]
        public void Step(Tick t) => Calls.Add($"step:{t}@{Time.frameCount}");

        public void Clear() => Calls.Clear();
    }

    /// <summary>
    /// Creating the component does not subscribe it; Register does. A test that posts before
    /// calling this would find Calls empty.
    /// </summary>
    private static Recorder NewRecorder()
    {
        var r = new GameObject("recorder").AddComponent<Recorder>();
        FrameEventBus.Register(r);
        return r;
    }

    [Fact]
    public void Instance_is_one_persistent_object_named_FrameEventBus()
    {
        var bus = FrameEventBus.Instance;
        Assert.NotNull(bus);
        Assert.Same(bus, FrameEventBus.Instance);
        Assert.Equal("FrameEventBus", bus!.gameObject.name);
        Assert.Same(_world.Host.Engine.World.PersistentScene, bus.gameObject.scene);
        Assert.Single(GameObject.FindObjectsOfType<FrameEventBus>());
    }

    [Fact]
    public void Immediate_handler_runs_inside_the_post_the_others_in_the_next_frame_and_physics_step()
    {
        // The count is read before the post because the expected frames are relative to it: the
        // constructor has already used up some frames.
        var r = NewRecorder();
        var frame = Time.frameCount;

        FrameEventBus.PostEvent(new Tick("a"));
        Assert.Equal(new[] { "now:a" }, r.Calls);

        _world.Host.Step(); // 0.02 s owed: this frame has a physics step
        // The order inside the list matters too: physics steps run before the frame update, so
        // "step" comes ahead of "frame" although both carry the same frame number.
        Assert.Equal(new[] { "now:a", $"step:a@{frame + 1}", $"frame:a@{frame + 1}" }, r.Calls);
    }

    [Fact]
    public void The_frame_drain_delivers_one_event_per_frame_in_posting_order()
    {
        var r = NewRecorder();
        var frame = Time.frameCount;
        foreach (var name in new[] { "a", "b", "c" }) FrameEventBus.PostEvent(new Tick(name));
        // Drops the three immediate entries, which were all made during the posts.
        r.Clear();

        _world.Host.Step(3);

        Assert.Equal(new[] { $"frame:a@{frame + 1}", $"frame:b@{frame + 2}", $"frame:c@{frame + 3}" },
            r.Calls.Where(c => c.StartsWith("frame:")));
    }

    /// <summary>
    /// The arrays give the frames, counted from the post, in which a, b and c arrive. At 0.04 s the
    /// first frame holds two physics steps and takes a and b, and c follows in the second: 1, 1, 2.
    /// At 0.01 s only every second frame has a step: 2, 4, 6.
    /// </summary>
    [Theory]
    [InlineData(0.04, new[] { 1, 1, 2 })] // two physics steps per frame: still one event per step
    [InlineData(0.02, new[] { 1, 2, 3 })] // one step per frame
    [InlineData(0.01, new[] { 2, 4, 6 })] // a step every other frame
    public void The_physics_drain_delivers_one_event_per_physics_step(double frameSeconds, int[] framesAfterPost)
    {
        _world.Host.FrameSeconds = frameSeconds;
        // The constructor left 0.01 s owed. At 0.01 s per frame this frame uses it up, so the next
        // step falls on the second frame after the post; without it the sequence would be 1, 3, 5.
        _world.Host.Step(); // settle the step account at the new rate
        var r = NewRecorder();
        var frame = Time.frameCount;
        foreach (var name in new[] { "a", "b", "c" }) FrameEventBus.PostEvent(new Tick(name));

        // Six frames are just enough for the slowest case, where the third event arrives in frame
        // 6.
        _world.Host.Step(6);

        var expected = new[] { "a", "b", "c" }.Select((n, i) => $"step:{n}@{frame + framesAfterPost[i]}");
        var got = r.Calls.Where(c => c.StartsWith("step:")).ToArray();
        Assert.Equal(expected, got);
    }

    [Fact]
    public void An_event_nobody_handles_still_takes_its_frame_and_its_physics_step()
    {
        var r = NewRecorder();
        // One physics step per frame from here on, so both queues move at the same pace and the
        // tick must come out of each in the second frame.
        _world.Host.FrameSeconds = 0.02;
        var frame = Time.frameCount;
        FrameEventBus.PostEvent(new Unhandled());
        FrameEventBus.PostEvent(new Tick("a"));
        // The pair is the frame queue first, then the physics queue. The unhandled event counts in
        // both, because queueing does not look at whether a handler exists.
        Assert.Equal((2, 2), FrameEventBus.QueuedCounts);

        _world.Host.Step(2);

        Assert.Equal(new[] { "now:a", $"step:a@{frame + 2}", $"frame:a@{frame + 2}" }, r.Calls);
        Assert.Equal((0, 0), FrameEventBus.QueuedCounts);
    }

    [Fact]
    public void At_time_scale_zero_physics_events_wait_while_frame_events_and_delayed_posts_go_on()
    {
        var r = NewRecorder();
        Time.timeScale = 0;
        FrameEventBus.PostEvent(new Tick("now"));
        FrameEventBus.PostEventDelay(new Tick("later"), 1);

        // Longer than the one second delay, which runs on real time and so still ends while scaled
        // time stands still.
        _world.Host.StepSeconds(1.5);

        Assert.Contains(r.Calls, c => c.StartsWith("frame:now@"));
        Assert.Contains(r.Calls, c => c.StartsWith("frame:later@"));
        Assert.DoesNotContain(r.Calls, c => c.StartsWith("step:"));
        // The frame queue is empty, while both ticks still wait for a physics step that cannot
        // come at scale zero.
        Assert.Equal((0, 2), FrameEventBus.QueuedCounts);

        Time.timeScale = 1;
        // Four frames of 0.01 s plus the 0.01 s still owed from the constructor make 0.05 s, which
        // is two physics steps, one for each waiting event.
        _world.Host.Step(4);
        // Cuts the name out of "step:now@12": the prefix is five characters long and the name ends
        // at the @.
        Assert.Equal(new[] { "now", "later" },
            r.Calls.Where(c => c.StartsWith("step:")).Select(c => c[5..c.IndexOf('@')]));
    }

    /// <summary>
    /// Time scale 0 must give the same result as 1, since the delay is counted in real seconds. A
    /// delay of zero or less still waits for the next frame and does not post inside the call.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1f)]
    [InlineData(1, 0f)]
    [InlineData(3, 0f)]
    [InlineData(-2, 1f)]
    public void A_delayed_post_happens_on_the_first_frame_a_whole_number_of_real_seconds_later(int delay, float timeScale)
    {
        _world.Host.FrameSeconds = 0.1;
        var r = NewRecorder();
        Time.timeScale = timeScale;
        var start = Time.realtimeSinceStartupAsDouble;
        var frameTimes = new List<double>();

        FrameEventBus.PostEventDelay(new Tick("d"), delay);
        // Notes the real time of each frame until the immediate handler has heard the tick. The
        // limit of 100 frames, ten seconds here, turns a post that does not come into a failed
        // assertion instead of an endless loop.
        while (!r.Calls.Contains("now:d") && frameTimes.Count < 100)
        {
            _world.Host.Step();
            frameTimes.Add(Time.realtimeSinceStartupAsDouble);
        }

        Assert.Contains("now:d", r.Calls);
        var postedAt = frameTimes[^1];
        // A negative delay counts as zero, so -2 is due at the start time itself.
        var end = start + Math.Max(delay, 0);
        Assert.True(postedAt >= end, $"posted at {postedAt}, before {end}");
        // Together with the check above this pins the frame: the last one is late enough and the
        // one before it was not. With a single frame there is no earlier one to compare.
        if (frameTimes.Count > 1) Assert.True(frameTimes[^2] < end, $"the frame at {frameTimes[^2]} was already late enough");
        if (delay <= 0) Assert.Single(frameTimes);
    }

    public static TheoryData<string> Shutdowns => new() { "quit", "disable", "destroy" };

    [Theory]
    [MemberData(nameof(Shutdowns))]
    public void After_shutdown_Instance_is_null_posts_are_dropped_and_nothing_more_is_delivered(string how)
    {
        var r = NewRecorder();
        // Kept in a local because Instance is null once the bus has shut down, and the disable and
        // destroy cases need the object.
        var bus = FrameEventBus.Instance!;
        // Still pending at the shutdown. If it were posted later, "now:delayed" would appear in
        // Calls and the queued counts would rise above one.
        FrameEventBus.PostEventDelay(new Tick("delayed"), 1);
        FrameEventBus.PostEvent(new Tick("queued"));
        r.Clear();

        switch (how)
        {
            case "quit": Application.Quit(); break;
            case "disable": bus.enabled = false; break;
            case "destroy": EngineObject.DestroyImmediate(bus.gameObject); break;
        }

        Assert.Null(FrameEventBus.Instance);
        FrameEventBus.PostEvent(new Tick("after"));
        FrameEventBus.PostEventDelay(new Tick("after-delay"), 0);
        // Runs past the one second delay, so a timer that had survived the shutdown would have
        // fired by now.
        _world.Host.StepSeconds(2);

        Assert.Empty(r.Calls);
        Assert.Equal((1, 1), FrameEventBus.QueuedCounts); // what was queued stays, undrained
    }

    /// <summary>
    /// The exception does not reach the code that steps the engine; it ends up in the log as an
    /// error. The failed event has already left the queue, so it is not retried and b gets the next
    /// frame.
    /// </summary>
    [Fact]
    public void A_failing_frame_handler_ends_that_drain_and_the_next_frame_goes_on()
    {
        var r = NewRecorder();
        r.ThrowOnFrame = "a";
        var frame = Time.frameCount;
        FrameEventBus.PostEvent(new Tick("a"));
        FrameEventBus.PostEvent(new Tick("b"));

        _world.Host.Step(2);

        Assert.Equal(new[] { $"frame:a@{frame + 1}", $"frame:b@{frame + 2}" }, r.Calls.Where(c => c.StartsWith("frame:")));
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("handler failed"));
    }

    public sealed class FailingNow
    {
        [Subscriber] public void On(Tick t) => throw new InvalidOperationException("immediate failed");
    }

    /// <summary>
    /// The immediate handlers run inside PostEvent and before the event is queued, so their
    /// exception leaves through the poster and both queues stay empty.
    /// </summary>
    [Fact]
    public void A_failing_immediate_handler_reaches_the_poster_and_the_event_is_not_queued()
    {
        var failing = new FailingNow();
        FrameEventBus.Register(failing);
        try
        {
            Assert.Throws<InvalidOperationException>(() => FrameEventBus.PostEvent(new Tick("x")));
            Assert.Equal((0, 0), FrameEventBus.QueuedCounts);
        }
        finally
        {
            // FailingNow is a plain object and not a component like Recorder, so no engine going
            // away ends its subscription. It is removed even if an assertion throws.
            FrameEventBus.UnregisterAll(failing, typeof(Tick));
        }
    }

    [Fact]
    public void UnregisterAll_removes_both_kinds_and_main_thread_unregistering_leaves_the_immediate_one()
    {
        var r = NewRecorder();
        FrameEventBus.UnregisterMainThread(r, typeof(Tick));
        FrameEventBus.PostEvent(new Tick("a"));
        // Two frames, so that at least one physics step falls among them and a leftover physics
        // handler would have its chance to run.
        _world.Host.Step(2);
        Assert.Equal(new[] { "now:a" }, r.Calls);

        FrameEventBus.UnregisterAll(r, typeof(Tick));
        // After the first two removals nothing is left. Registering again brings back the
        // immediate and both main-thread handlers, so the next UnregisterAll has to remove both
        // kinds in one call.
        FrameEventBus.Register(r);
        FrameEventBus.UnregisterAll(r, typeof(Tick));
        FrameEventBus.PostEvent(new Tick("b"));
        _world.Host.Step(2);
        Assert.Equal(new[] { "now:a" }, r.Calls);
    }

    [Fact]
    public void The_facades_reused_tick_record_is_the_same_object_each_time_it_comes_back()
    {
        var received = new List<Tick>();
        var facade = new GameObject("facade").AddComponent<TickLoop>();
        facade.Received = received;
        FrameEventBus.Register(facade);

        FrameEventBus.PostEventDelay(facade.Tick, 1);
        // Each round takes one second plus the wait for the next physics step, so the third
        // delivery comes shortly after 3 s; the extra 0.2 s leaves room for that.
        _world.Host.StepSeconds(3.2);

        Assert.Equal(3, received.Count);
        Assert.All(received, e => Assert.Same(facade.Tick, e));
    }

    [Fact]
    public void Many_delayed_posts_come_out_in_start_order_each_on_its_own_due_frame()
    {
        _world.Host.FrameSeconds = 0.1;
        var r = NewRecorder();
        // More than fit at first, started in two bursts, with their due times interleaved.
        var delays = new[] { 2, 1, 0, 3, 1, 2, 0, 1, 3, 2, 1, 0 };
        // The name carries the start index and the delay, as in "4:1", so that a wrong order can
        // be read from the failure message.
        for (var i = 0; i < delays.Length; i++) FrameEventBus.PostEventDelay(new Tick($"{i}:{delays[i]}"), delays[i]);
        _world.Host.Step();
        // Started one frame after the first burst, so these fall due one frame later than their
        // counterparts; the index continues at 12.
        for (var i = 0; i < delays.Length; i++) FrameEventBus.PostEventDelay(new Tick($"{i + delays.Length}:{delays[i]}"), delays[i]);

        _world.Host.StepSeconds(4);

        // Only the immediate entries matter here, as they are made at the moment of the post; the
        // queued deliveries come later, one at a time.
        var posted = r.Calls.Where(c => c.StartsWith("now:")).Select(c => c[4..]).ToList();
        // Due is counted in frames of 0.1 s: ten for each second of delay, plus one for the second
        // burst. Equal due frames are ordered by start index, so the list opens with 2, 6, 11 from
        // the first burst, followed by 14, 18, 23 from the second.
        var expected = Enumerable.Range(0, 2 * delays.Length)
            .Select(i => (Name: $"{i}:{delays[i % delays.Length]}", Due: delays[i % delays.Length] * 10 + (i >= delays.Length ? 1 : 0)))
            .OrderBy(x => x.Due).ThenBy(x => int.Parse(x.Name[..x.Name.IndexOf(':')], System.Globalization.CultureInfo.InvariantCulture))
            .Select(x => x.Name);
        Assert.Equal(expected, posted);
    }

    [Fact]
    public void A_self_reposting_delayed_tick_allocates_nothing_once_running()
    {
        var facade = new GameObject("facade").AddComponent<TickLoop>();
        // Room for 64 entries up front: growing the list during the measurement would be counted
        // as an allocation.
        facade.Received = new List<Tick>(64);
        FrameEventBus.Register(facade);
        FrameEventBus.PostEventDelay(facade.Tick, 1);
        FrameEventBus.PostEventDelay(new Tick("other"), 1);
        // Lets both ticks go round before measuring, so that one-time allocations from the first
        // deliveries are not counted.
        _world.Host.StepSeconds(2.5);

        // Two ticks, each back every second.
        var received = facade.Received.Count;
        // Counts this thread only, which is enough because the engine is stepped on it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _world.Host.StepSeconds(5);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Two ticks for five seconds make about ten deliveries; one more or less depends on where
        // the window starts and ends. It also proves that the zero below was measured while events
        // were flowing.
        Assert.InRange(facade.Received.Count - received, 9, 11);
        Assert.Equal(0, allocated);
    }

    /// <summary>Like the facade: a physics-step handler that posts its own reused tick again after a second.</summary>
    public sealed class TickLoop : Behaviour
    {
        public readonly Tick Tick = new("auto-load");
        public List<Tick> Received = new();

        [SubscriberMain(CallbackExecuteType = ExecuteType.FIXEDUPDATE)]
        public void ReceiveEvent(Tick e)
        {
            Received.Add(e);
            FrameEventBus.PostEventDelay(e, 1);
        }
    }

    /// <summary>A per-frame handler that, on "a", posts "b" and subscribes a second recorder from inside its drain.</summary>
    public sealed class Chainer : Behaviour
    {
        public readonly List<string> Calls = new();
        public Recorder? Joined;

        [SubscriberMain(CallbackExecuteType = ExecuteType.UPDATE)]
        public void Frame(Tick t)
        {
            Calls.Add($"frame:{t}@{Time.frameCount}");
            // Only "a" goes on; without this return the handler would answer its own "b" with
            // another one and never stop.
            if (t.Name != "a") return;
            Joined = new GameObject("joined").AddComponent<Recorder>();
            // Registered before the post of "b", so the new recorder's immediate handler already
            // hears it.
            FrameEventBus.Register(Joined);
            FrameEventBus.PostEvent(new Tick("b"));
        }
    }

    [Fact]
    public void A_per_frame_handler_may_post_and_register_from_inside_its_drain()
    {
        var chainer = new GameObject("chainer").AddComponent<Chainer>();
        FrameEventBus.Register(chainer);
        var frame = Time.frameCount;
        FrameEventBus.PostEvent(new Tick("a"));

        _world.Host.Step(2);

        Assert.Equal(new[] { $"frame:a@{frame + 1}", $"frame:b@{frame + 2}" }, chainer.Calls);
        // No "frame:a" here: a recorder that joins while "a" is being delivered does not receive
        // that event. Physics entries are left out because their frame depends on the step rate.
        Assert.Equal(new[] { "now:b", $"frame:b@{frame + 2}" }, chainer.Joined!.Calls.Where(c => !c.StartsWith("step:")));
    }

    /// <summary>
    /// A record, so the comparisons below go by thread and index and not by object identity.
    /// </summary>
    public sealed record Numbered(int Thread, int Index);

    /// <summary>Writes down what each main-thread drain hands it; the handlers run on the draining thread only.</summary>
    public sealed class OrderRecorder
    {
        public readonly List<Numbered> Frames = new(), Steps = new();

        [SubscriberMain(CallbackExecuteType = ExecuteType.UPDATE)] public void Frame(Numbered e) => Frames.Add(e);

        [SubscriberMain(CallbackExecuteType = ExecuteType.FIXEDUPDATE)] public void Step(Numbered e) => Steps.Add(e);
    }

    /// <summary>
    /// Its handlers do nothing. Registering and removing it over and over changes the handler lists
    /// for Numbered while posts and drains are using them.
    /// </summary>
    public sealed class Bystander
    {
        [Subscriber] public void Now(Numbered e) { }

        [SubscriberMain(CallbackExecuteType = ExecuteType.FIXEDUPDATE)] public void Step(Numbered e) { }
    }

    [Fact]
    public async Task Posts_from_many_threads_reach_both_drains_once_each_in_one_order_while_others_register()
    {
        var r = new OrderRecorder();
        FrameEventBus.Register(r);
        var bus = FrameEventBus.Instance!;
        const int Threads = 4, PostsEach = 5_000, Total = Threads * PostsEach;
        using var stop = new CancellationTokenSource();
        var churn = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                var b = new Bystander();
                FrameEventBus.Register(b);
                FrameEventBus.UnregisterAll(b, typeof(Numbered));
            }
        });
        var posters = Enumerable.Range(0, Threads).Select(t => Task.Run(() =>
        {
            for (var i = 0; i < PostsEach; i++) FrameEventBus.PostEvent(new Numbered(t, i));
        })).ToArray();

        // The drains run here, on the test's thread, while the posters are still at work.
        var allPosted = Task.WhenAll(posters);
        // An upper limit, so that a lost event or a stuck queue fails an assertion instead of
        // hanging the run.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        // The posters are checked before the queues: once they have finished nothing new can
        // arrive, so an empty reading taken after that is final.
        while (!(allPosted.IsCompleted && FrameEventBus.QueuedCounts == (0, 0)) && DateTime.UtcNow < deadline)
        {
            bus.DrainFixedStep();
            bus.DrainUpdate();
            if (r.Steps.Count % 3 == 0) bus.DrainUpdate(); // the frame drain runs ahead now and then
        }
        // Awaiting the posters also rethrows an exception from any of them, which the loop above
        // would not show.
        await allPosted.WaitAsync(TimeSpan.FromSeconds(10));
        stop.Cancel();
        await churn.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(Total, r.Frames.Count);
        Assert.Equal(r.Frames, r.Steps); // one order for both queues
        foreach (var perThread in r.Frames.GroupBy(e => e.Thread))
            Assert.Equal(Enumerable.Range(0, PostsEach), perThread.Select(e => e.Index)); // each poster's own order, none lost or twice
    }

    /// <summary>
    /// The queues and the shut-down state are static and would outlive the engine; starting a new
    /// world has to reset both.
    /// </summary>
    [Fact]
    public void A_new_engine_starts_with_empty_queues_and_a_live_bus_even_if_the_last_one_quit()
    {
        FrameEventBus.PostEvent(new Tick("left over"));
        Application.Quit();
        Assert.Null(FrameEventBus.Instance);
        _world.Dispose();
        _worldDisposed = true;

        // Created only after the old world is gone. initBus is not called again, so the live
        // Instance comes without it.
        using var next = new TestWorld();
        Assert.Equal((0, 0), FrameEventBus.QueuedCounts);
        Assert.NotNull(FrameEventBus.Instance);
    }
}
