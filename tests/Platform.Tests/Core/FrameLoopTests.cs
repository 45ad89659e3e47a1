/*
 * Pins the order in which the engine calls behaviours and resumes coroutines within a frame, and
 * how fixed steps and waits follow scaled or real time. Recorder notes each callback in Calls, and
 * its Routine adds a line before and after a single wait, so a frame's order can be read from one
 * list. HeadlessHost.Step plays frames of 1/60 s without real waiting, so durations are counted in
 * frames. Tests clear Calls to look at one stretch of frames alone.
 */
using System.Collections;
using Platform.Core;
using Platform.Headless;

namespace Platform.Tests.Core;

public sealed class FrameLoopTests : IDisposable
{
    private readonly HeadlessHost _host = new(dataPath: TempFolder.NewPath());

    public void Dispose() => _host.Dispose();

    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();

        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");

        /// <summary>
        /// StartCoroutine runs this up to the yield at once, so the begin line is there before any
        /// frame; the resumed line shows where in a frame the wait ended.
        /// </summary>
        public IEnumerator Routine(object? wait, string label)
        {
            Calls.Add(label + ":begin");
            yield return wait;
            Calls.Add(label + ":resumed");
        }
    }

    [Fact]
    public void A_component_made_ahead_wakes_and_starts_as_a_new_one_when_attached_and_attaches_once()
    {
        // Built with new instead of by AddComponent, so no callback runs until it is attached.
        var ahead = new Recorder();
        Assert.Empty(ahead.Calls);
        var go = new GameObject("r");
        Assert.Same(ahead, go.AddComponent(ahead));
        Assert.Equal(new[] { "Awake", "OnEnable" }, ahead.Calls);
        // Start is held back until the first frame, where it comes before Update.
        _host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, ahead.Calls);
        Assert.Same(ahead, go.GetComponent<Recorder>());

        var other = new GameObject("other");
        Assert.Throws<InvalidOperationException>(() => other.AddComponent(ahead));
        // The refused attach must leave nothing behind on the second object.
        Assert.Null(other.GetComponent<Recorder>());
    }

    [Fact]
    public void Lifecycle_and_frame_order_follow_the_documented_sequence()
    {
        var rec = new GameObject("r").AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, rec.Calls);
        rec.StartCoroutine(rec.Routine(null, "next"));
        rec.StartCoroutine(rec.Routine(new WaitForEndOfFrame(), "eof"));
        // Drops Awake, OnEnable and both begin lines, leaving only what the frame itself does.
        rec.Calls.Clear();

        // 1/60 s per frame: the first frame owes no 0.02 s fixed step yet, the second owes one.
        _host.Step();
        // A null wait resumes between Update and LateUpdate, an end-of-frame wait after
        // LateUpdate.
        Assert.Equal(new[] { "Start", "Update", "next:resumed", "LateUpdate", "eof:resumed" }, rec.Calls);
        rec.Calls.Clear();
        _host.Step();
        // Two frames make 0.0333 s, enough for one 0.02 s step, which runs before Update; about
        // 0.0133 s is carried over.
        Assert.Equal(new[] { "FixedUpdate", "Update", "LateUpdate" }, rec.Calls);
    }

    [Fact]
    public void Time_spent_starting_is_not_played_in_the_first_frame_once_frames_are_timed()
    {
        var rec = new GameObject("r").AddComponent<Recorder>();
        // Building the first scene took 0.3 s of real time before the first frame.
        _host.Clock.Advance(0.3);
        // Makes the frame clock forget the 0.3 s already passed, so the first frame lasts only its
        // own 1/60 s. Kept, that time would be worth fifteen fixed steps.
        _host.Engine.Clock.StartTimingFrames();
        _host.Step();
        Assert.DoesNotContain("FixedUpdate", rec.Calls);
        Assert.Equal(1f / 60f, Time.deltaTime, 4);

        // Once frames run it changes nothing: a stall is still a long frame (up to the cap).
        _host.Clock.Advance(0.1);
        _host.Engine.Clock.StartTimingFrames();
        _host.Step();
        // The 0.1 s stall is added to the frame's own 1/60 s, about 0.1167 s in all.
        Assert.Equal(0.1f + 1f / 60f, Time.deltaTime, 4);
    }

    private sealed class Painter : Behaviour, Platform.Rendering.IOverlayDrawable
    {
        /// <summary>
        /// Set to the Recorder's list, so drawing and callbacks fall into one order. It is null
        /// until after AddComponent, and a draw before then is not noted.
        /// </summary>
        public List<string>? Calls;
        public int SortingOrder => 0;
        public void Draw(Platform.Rendering.DrawList list, int screenWidth, int screenHeight) => Calls?.Add("Render");
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_frame_is_drawn()
    {
        var rec = new GameObject("r").AddComponent<Recorder>();
        rec.gameObject.AddComponent<Painter>().Calls = rec.Calls;
        // Gets Start out of the way before the frame under test.
        _host.Step();
        rec.Calls.Clear();
        rec.StartCoroutine(rec.Routine(new WaitForEndOfFrame(), "eof"));
        rec.Calls.Clear();
        _host.Step();
        // Picks out the three calls whose order matters, since Update and perhaps FixedUpdate are
        // recorded too.
        var order = rec.Calls.Where(c => c is "LateUpdate" or "Render" or "eof:resumed").ToArray();
        Assert.Equal(new[] { "LateUpdate", "Render", "eof:resumed" }, order);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_stop_at_time_scale_zero()
    {
        var rec = new GameObject("r").AddComponent<Recorder>();
        _host.Step(60); // one second of frames: fifty 0.02 s steps
        // 49 is allowed because rounding in the summed frame times can leave the fiftieth step
        // just short.
        Assert.InRange(rec.Calls.Count(c => c == "FixedUpdate"), 49, 50);
        rec.Calls.Clear();
        Time.timeScale = 0;
        _host.Step(30);
        Assert.DoesNotContain("FixedUpdate", rec.Calls);
        // Update still runs once per frame while scaled time stands still.
        Assert.Equal(30, rec.Calls.Count(c => c == "Update"));
    }

    [Fact]
    public void Real_second_waits_run_at_time_scale_zero_and_scaled_ones_do_not()
    {
        var rec = new GameObject("r").AddComponent<Recorder>();
        rec.StartCoroutine(rec.Routine(new WaitForSecondsRealtime(0.5f), "real"));
        rec.StartCoroutine(rec.Routine(new WaitForSeconds(0.5f), "scaled"));
        Time.timeScale = 0;
        // 40 frames are about 0.67 s, past the 0.5 s wait in real time, while scaled time has not
        // moved at all.
        _host.Step(40);
        Assert.Contains("real:resumed", rec.Calls);
        Assert.DoesNotContain("scaled:resumed", rec.Calls);
        Time.timeScale = 1;
        _host.Step(40);
        Assert.Contains("scaled:resumed", rec.Calls);
    }

    [Fact]
    public void Condition_and_operation_waits_resume_once_satisfied()
    {
        var rec = new GameObject("r").AddComponent<Recorder>();
        var flag = false;
        rec.StartCoroutine(rec.Routine(new WaitUntil(() => flag), "until"));
        // The opposite condition on the same captured flag, so one change releases both waits.
        rec.StartCoroutine(rec.Routine(new WaitWhile(() => !flag), "while"));
        var op = new FakeOperation();
        rec.StartCoroutine(rec.Routine(op, "op"));
        _host.Step(5);
        Assert.DoesNotContain(rec.Calls, c => c.EndsWith(":resumed"));
        flag = true;
        op.isDone = true;
        // One frame is enough, because the waits are checked again in each frame.
        _host.Step();
        Assert.Contains("until:resumed", rec.Calls);
        Assert.Contains("while:resumed", rec.Calls);
        Assert.Contains("op:resumed", rec.Calls);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_or_destroyed()
    {
        var a = new GameObject("a").AddComponent<Recorder>();
        var b = new GameObject("b").AddComponent<Recorder>();
        a.StartCoroutine(a.Routine(new WaitForSeconds(0.1f), "a"));
        b.StartCoroutine(b.Routine(new WaitForSeconds(0.1f), "b"));
        a.gameObject.SetActive(false);
        EngineObject.Destroy(b.gameObject);
        // 30 frames are 0.5 s, well past both 0.1 s waits, so a routine still alive would have
        // resumed.
        _host.Step(30);
        Assert.DoesNotContain("a:resumed", a.Calls);
        Assert.DoesNotContain("b:resumed", b.Calls);
        Assert.Contains("OnDisable", a.Calls);
        Assert.Contains("OnDestroy", b.Calls);
        Assert.True(b.IsDestroyed);
    }

    /// <summary>
    /// Finishes when the test sets isDone, so the frame in which the wait ends is known.
    /// </summary>
    private sealed class FakeOperation : IAsyncOperation
    {
        public bool isDone { get; set; }
        public float progress => isDone ? 1 : 0;
    }
}
