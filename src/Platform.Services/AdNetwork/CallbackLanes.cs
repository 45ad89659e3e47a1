using Platform.Core;

namespace Platform.Services.AdNetwork;

/// <summary>
/// The client's own callback threads. Every ad object is tied to one lane, so the events of one ad are raised in the
/// order they were posted; different ads may be raised concurrently on different lanes. A handler that throws is
/// logged and the lane carries on.
/// </summary>
internal sealed class CallbackLanes : IDisposable
{
    private readonly Lane[] _lanes;
    private readonly object _idleGate = new();
    private int _outstanding;
    private volatile bool _disposed;

    public CallbackLanes(int count, string name)
    {
        if (count < 1) count = 1;
        _lanes = new Lane[count];
        for (var i = 0; i < count; i++) _lanes[i] = new Lane(this, name + "-" + i);
    }

    public int Count => _lanes.Length;

    /// <summary>Actions posted and not yet finished.</summary>
    public int Outstanding => Volatile.Read(ref _outstanding);

    public bool Post(int lane, Action action)
    {
        if (_disposed) return false;
        Interlocked.Increment(ref _outstanding);
        _lanes[(int)((uint)lane % (uint)_lanes.Length)].Enqueue(action);
        return true;
    }

    /// <summary>Waits until every posted action has run, at most <paramref name="timeout"/>; false on time-out.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        // Most hand-offs finish within microseconds: spin a little before paying for a sleep and a wake-up.
        var spin = new SpinWait();
        while (Volatile.Read(ref _outstanding) > 0 && spin.Count < 40) spin.SpinOnce(sleep1Threshold: -1);
        if (Volatile.Read(ref _outstanding) == 0) return true;
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_idleGate)
        {
            while (Volatile.Read(ref _outstanding) > 0)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_idleGate, (int)Math.Min(left, 50));
            }
        }
        return true;
    }

    public bool IsLaneThread => Lane.CurrentLane is not null;

    private void Finished()
    {
        if (Interlocked.Decrement(ref _outstanding) == 0)
            lock (_idleGate) Monitor.PulseAll(_idleGate);
    }

    public void Dispose()
    {
        _disposed = true;
        foreach (var lane in _lanes) lane.Stop();
    }

    private sealed class Lane
    {
        [ThreadStatic] internal static Lane? CurrentLane;

        private readonly CallbackLanes _owner;
        private readonly Queue<Action> _queue = new();
        private readonly Thread _thread;
        private bool _stopping;

        public Lane(CallbackLanes owner, string name)
        {
            _owner = owner;
            _thread = new Thread(Run) { IsBackground = true, Name = name };
            _thread.Start();
        }

        public void Enqueue(Action action)
        {
            lock (_queue)
            {
                _queue.Enqueue(action);
                Monitor.Pulse(_queue);
            }
        }

        public void Stop()
        {
            lock (_queue)
            {
                _stopping = true;
                Monitor.Pulse(_queue);
            }
        }

        private void Run()
        {
            CurrentLane = this;
            while (RunOne())
            {
            }
        }

        // One action per call, in its own frame: an idle lane's stack then holds no finished action (and no ad it
        // captured) while it waits for the next.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        private bool RunOne()
        {
            Action action;
            lock (_queue)
            {
                while (_queue.Count == 0)
                {
                    if (_stopping) return false;
                    Monitor.Wait(_queue, 1000);
                }
                action = _queue.Dequeue();
            }
            try
            {
                action();
            }
            catch (Exception e)
            {
                Debug.LogException(e, "AdNetwork callback");
            }
            finally
            {
                _owner.Finished();
            }
            return true;
        }
    }
}
