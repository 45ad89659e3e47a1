using BenchmarkDotNet.Attributes;
using Platform.Headless;
using QuorvixAds.EventBus;

namespace Ropeway.Benchmarks;

/// <summary>
/// Post-and-drain through the frame event bus: one post (immediate handler, both queues), then the frame whose physics
/// step and update hand it to the main-thread handlers. Compare with the empty frame for the bus's own share; steady
/// posting should allocate nothing per event. The delayed post is the facade's timer tick (a routine per post).
/// </summary>
[MemoryDiagnoser]
public class FrameEventBusBenchmark
{
    private const int Burst = 16;

    private HeadlessHost _host = null!;
    private readonly Tick _tick = new(7);
    private readonly Handlers _handlers = new();

    /// <summary>An event record like the facade's reused ticks: a code and nothing else.</summary>
    public sealed class Tick(int code)
    {
        public readonly int Code = code;
    }

    public sealed class Handlers
    {
        public long Immediate, Frame, Step;

        [Subscriber] public void OnNow(Tick t) => Immediate += t.Code;

        [SubscriberMain(CallbackExecuteType = ExecuteType.UPDATE)] public void OnFrame(Tick t) => Frame += t.Code;

        [SubscriberMain(CallbackExecuteType = ExecuteType.FIXEDUPDATE)] public void OnStep(Tick t) => Step += t.Code;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "ropeway-bench", Guid.NewGuid().ToString("N")))
        {
            FrameSeconds = 0.02, // one physics step per frame
        };
        FrameEventBus.initBus();
        FrameEventBus.Register(_handlers);
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        FrameEventBus.UnregisterAll(_handlers, typeof(Tick));
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void Empty_frame() => _host.Step();

    [Benchmark]
    public void Post_and_drain_one_event()
    {
        FrameEventBus.PostEvent(_tick);
        _host.Step();
    }

    /// <summary>Sixteen posts at once take sixteen frames to drain; reported per event.</summary>
    [Benchmark(OperationsPerInvoke = Burst)]
    public void Post_burst_and_drain_per_event()
    {
        for (var i = 0; i < Burst; i++) FrameEventBus.PostEvent(_tick);
        _host.Step(Burst);
    }

    /// <summary>A zero-second delayed post fires in the first frame's routine pass and is drained in the next frame.</summary>
    [Benchmark]
    public void Delayed_post_and_drain_two_frames()
    {
        FrameEventBus.PostEventDelay(_tick, 0);
        _host.Step(2);
    }
}
