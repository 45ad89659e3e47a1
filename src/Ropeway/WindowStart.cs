using System.Runtime.ExceptionServices;
using Platform.Diagnostics;
using Platform.Runtime;

namespace Ropeway;

/// <summary>
/// Makes the engine and its first scene on a start-up thread while the window opens on the thread that draws. The
/// engine is handed over whole at <see cref="Finish"/> (the join orders everything the start-up thread wrote before
/// the first frame reads it); from then on it runs on the drawing thread only.
/// </summary>
public sealed class WindowStart
{
    private readonly Thread _thread;
    private Engine? _engine;
    private bool _started;
    private ExceptionDispatchInfo? _failure;

    /// <summary>How long <see cref="Finish"/> waits for the start-up thread before it gives up on the start.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private WindowStart(EngineOptions options, Func<Engine, bool> build)
    {
        _thread = new Thread(() =>
        {
            try
            {
                _engine = Engine.Create(options);
                StartupTimeline.Mark("engine created");
                _started = build(_engine);
            }
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
            }
        }) { IsBackground = true, Name = "start-up" };
    }

    /// <summary>
    /// Starts making the engine of <paramref name="options"/> (whose backend's window may still be opening) and
    /// running <paramref name="build"/> on it, which returns false when the app cannot start.
    /// </summary>
    public static WindowStart Begin(EngineOptions options, Func<Engine, bool> build)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(build);
        var start = new WindowStart(options, build);
        start._thread.Start();
        return start;
    }

    /// <summary>True once the start-up thread has finished (<see cref="Finish"/> would not wait).</summary>
    public bool IsDone => !_thread.IsAlive;

    /// <summary>
    /// Waits for the start-up thread. The engine, ready for its first frame; null (the engine disposed) when the
    /// app refused to start. An error raised on the start-up thread is raised here, as if it had happened on this one.
    /// </summary>
    public Engine? Finish()
    {
        Join();
        _failure?.Throw();
        if (_started) return _engine;
        _engine?.Dispose();
        return null;
    }

    /// <summary>Waits for the start-up thread after the window failed to open and disposes what it made.</summary>
    public void Abandon()
    {
        Join();
        _engine?.Dispose();
    }

    private void Join()
    {
        if (!_thread.Join(Limit)) throw new TimeoutException($"The start-up did not finish within {Limit.TotalSeconds:0} s.");
    }
}
