using BenchmarkDotNet.Attributes;
using Platform.Headless;
using QuorvixAds.EventBus;

namespace Ropeway.Benchmarks;

/// <summary>
/// The bus's own cost, without a frame around it: a post, then the per-frame and per-physics-step drains a frame
/// would run, reported per delivery. <see cref="One_handler"/>: a single per-frame handler, one delivery per post.
/// <see cref="One_handler_per_queue"/>: an immediate, a per-frame and a per-step handler, three deliveries per post.
/// <see cref="One_handler_posted_from_a_worker"/>: as <see cref="One_handler"/>, but the posts come from another
/// thread, which takes the queue lock the slow way (the drains' thread is the one it favours). Steady posting
/// allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class EventBusDeliveryBenchmark
{
    private const int Burst = 64;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "ropeway-bench", Guid.NewGuid().ToString("N"));
    private HeadlessHost _host = null!;
    private FrameEventBus _bus = null!;
    private readonly Single _single = new(3);
    private readonly Triple _triple = new(5);
    private readonly SingleHandler _singleHandler = new();
    private readonly TripleHandlers _tripleHandlers = new();

    public sealed class Single(int code)
    {
        public readonly int Code = code;
    }

    public sealed class Triple(int code)
    {
        public readonly int Code = code;
    }

    public sealed class SingleHandler
    {
        public long Sum;

        [SubscriberMain(CallbackExecuteType = ExecuteType.UPDATE)] public void OnFrame(Single e) => Sum += e.Code;
    }

    public sealed class TripleHandlers
    {
        public long Sum;

        [Subscriber] public void OnNow(Triple e) => Sum += e.Code;

        [SubscriberMain(CallbackExecuteType = ExecuteType.UPDATE)] public void OnFrame(Triple e) => Sum += e.Code;

        [SubscriberMain(CallbackExecuteType = ExecuteType.FIXEDUPDATE)] public void OnStep(Triple e) => Sum += e.Code;
    }

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly SemaphoreSlim _postBurst = new(0);
    private readonly SemaphoreSlim _burstPosted = new(0);
    private Thread? _poster;
    private volatile bool _stopPoster;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(_data);
        FrameEventBus.initBus();
        _bus = FrameEventBus.Instance!;
        FrameEventBus.Register(_singleHandler);
        FrameEventBus.Register(_tripleHandlers);
        _host.Step(3);
    }

    [GlobalSetup(Target = nameof(One_handler_posted_from_a_worker))]
    public void SetupWorker()
    {
        Setup();
        _poster = new Thread(() =>
        {
            while (!_stopPoster)
            {
                if (!_postBurst.Wait(Patience) || _stopPoster) continue;
                for (var i = 0; i < Burst; i++) FrameEventBus.PostEvent(_single);
                _burstPosted.Release();
            }
        }) { IsBackground = true, Name = "bench poster" };
        _poster.Start();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_poster is not null)
        {
            _stopPoster = true;
            _postBurst.Release();
            _poster.Join(Patience);
        }
        FrameEventBus.UnregisterAll(_singleHandler, typeof(Single));
        FrameEventBus.UnregisterAll(_tripleHandlers, typeof(Triple));
        _host.Dispose();
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark(OperationsPerInvoke = Burst)]
    public void One_handler()
    {
        for (var i = 0; i < Burst; i++)
        {
            FrameEventBus.PostEvent(_single);
            _bus.DrainFixedStep();
            _bus.DrainUpdate();
        }
    }

    [Benchmark(OperationsPerInvoke = Burst * 3)]
    public void One_handler_per_queue()
    {
        for (var i = 0; i < Burst; i++)
        {
            FrameEventBus.PostEvent(_triple);
            _bus.DrainFixedStep();
            _bus.DrainUpdate();
        }
    }

    [Benchmark(OperationsPerInvoke = Burst)]
    public void One_handler_posted_from_a_worker()
    {
        _postBurst.Release();
        if (!_burstPosted.Wait(Patience)) throw new TimeoutException("the posting thread stopped");
        for (var i = 0; i < Burst; i++)
        {
            _bus.DrainFixedStep();
            _bus.DrainUpdate();
        }
    }
}
