using Platform.Core;
using Platform.Runtime;

namespace Platform.Services.AdNetwork;

/// <summary>
/// The ad network client's way back to the main thread: any thread hands it an action, and the engine runs the
/// queued actions once per frame on the main thread, from <see cref="Engine.AfterUpdate"/> — after every behaviour's
/// Update, before the routines waiting for the next frame, LateUpdate and drawing. Actions run in the order they were
/// queued. An action queued while the queue is being drained (by another action) waits for the next frame's drain,
/// so a step that hands on a further step runs one pass later. An action that throws is logged and the others still
/// run.
/// </summary>
public sealed class MainThreadExecutor : IDisposable
{
    private readonly object _lock = new();
    private readonly Engine _engine;
    private List<Action> _pending = new();
    private List<Action> _draining = new();
    private bool _disposed;

    public MainThreadExecutor(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        engine.AfterUpdate += Drain;
    }

    /// <summary>The running engine's executor, made on first use and disposed with the engine.</summary>
    public static MainThreadExecutor Default => For(Engine.Current);

    /// <summary>The executor of <paramref name="engine"/>, made on first use.</summary>
    public static MainThreadExecutor For(Engine engine) => engine.Service(static e => new MainThreadExecutor(e));

    /// <summary>
    /// Queues <paramref name="action"/> on the running engine's executor, from any thread. False, and nothing queued,
    /// when no engine is running (the app is shutting down): there is no main thread left to run it.
    /// </summary>
    public static bool ExecuteInUpdate(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Engine engine;
        try
        {
            if (!Engine.HasCurrent) return false;
            engine = Engine.Current;
        }
        catch (InvalidOperationException)
        {
            return false; // disposed between the two reads
        }
        if (engine.IsDisposed) return false;
        return For(engine).Enqueue(action);
    }

    /// <summary>Queues <paramref name="action"/> for the next drain; false once the executor is disposed.</summary>
    public bool Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_lock)
        {
            if (_disposed) return false;
            _pending.Add(action);
            return true;
        }
    }

    /// <summary>Actions waiting for the next drain.</summary>
    public int PendingCount
    {
        get
        {
            lock (_lock) return _pending.Count;
        }
    }

    // Runs on the main thread only (the engine's frame). The two lists are swapped rather than copied, so a steady
    // stream of actions allocates nothing.
    private void Drain()
    {
        List<Action> batch;
        lock (_lock)
        {
            if (_pending.Count == 0) return;
            batch = _pending;
            _pending = _draining;
            _draining = batch;
        }
        try
        {
            foreach (var action in batch)
            {
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Debug.LogException(e, "MainThreadExecutor");
                }
            }
        }
        finally
        {
            batch.Clear();
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            _pending.Clear();
        }
        _engine.AfterUpdate -= Drain;
    }
}
