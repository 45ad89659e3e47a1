using System.Collections;

namespace Platform.Core;

/// <summary>A running routine, owned by one behaviour. Yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    internal long WaitSeq;
    internal int WaitFrame;
    internal double WaitUntilTime;
    internal CustomYieldInstruction? Custom;
    internal IAsyncOperation? Async;
    internal Coroutine? Inner;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsFinished { get; internal set; }

    internal enum WaitKind : byte
    {
        None,
        NextFrame,
        EndOfFrame,
        FixedUpdate,
        ScaledSeconds,
        Custom,
        Async,
        Coroutine,
    }
}

/// <summary>
/// Resumes routines at the points of the frame their waits name (see <c>Engine.Step</c> (Platform.Runtime)). Routines are kept
/// in start order; a routine is only resumed by a phase that began after it started waiting, so a wait set inside a
/// phase is never satisfied by that same phase.
/// </summary>
public sealed class CoroutineScheduler
{
    private readonly EngineCore _engine;
    private readonly List<Coroutine> _running = new();
    private long _seq;
    private int _finishedCount;

    internal CoroutineScheduler(EngineCore engine) => _engine = engine;

    public int RunningCount => _running.Count - _finishedCount;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        _running.Add(co);
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co) => Finish(co);

    internal void StopAll(Behaviour owner)
    {
        foreach (var co in _running)
            if (ReferenceEquals(co.Owner, owner)) Finish(co);
    }

    private void Finish(Coroutine co)
    {
        if (co.IsFinished) return;
        co.IsFinished = true;
        co.Stack.Clear();
        co.Custom = null;
        co.Async = null;
        co.Inner = null;
        _finishedCount++;
    }

    /// <summary>Resumes routines waiting for the next frame, scaled or real time, a condition, an operation or another routine.</summary>
    internal void RunFramePhase() => RunPhase(Phase.Frame);

    internal void RunEndOfFramePhase() => RunPhase(Phase.EndOfFrame);

    internal void RunFixedPhase() => RunPhase(Phase.Fixed);

    private enum Phase { Frame, EndOfFrame, Fixed }

    private void RunPhase(Phase phase)
    {
        var phaseSeq = ++_seq;
        var frame = _engine.Clock.FrameCount;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.IsFinished || co.WaitSeq >= phaseSeq) continue;
            if (!Ready(co, phase, frame)) continue;
            Advance(co);
        }
        Compact();
    }

    private bool Ready(Coroutine co, Phase phase, int frame)
    {
        switch (co.Kind)
        {
            case Coroutine.WaitKind.EndOfFrame: return phase == Phase.EndOfFrame;
            case Coroutine.WaitKind.FixedUpdate: return phase == Phase.Fixed;
        }
        if (phase != Phase.Frame) return false;
        switch (co.Kind)
        {
            case Coroutine.WaitKind.NextFrame:
                return frame > co.WaitFrame;
            case Coroutine.WaitKind.ScaledSeconds:
                return _engine.Clock.ScaledTime >= co.WaitUntilTime;
            case Coroutine.WaitKind.Custom:
                try { return !co.Custom!.keepWaiting; }
                catch (Exception e) { Fail(co, e); return false; }
            case Coroutine.WaitKind.Async:
                return co.Async!.isDone;
            case Coroutine.WaitKind.Coroutine:
                return co.Inner!.IsFinished;
            default:
                return true;
        }
    }

    /// <summary>Runs the routine up to its next wait, descending into yielded routines.</summary>
    private void Advance(Coroutine co)
    {
        while (true)
        {
            if (co.IsFinished) return;
            if (co.Owner.IsDestroyed || !co.Owner.gameObject.activeInHierarchy)
            {
                Finish(co);
                return;
            }

            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Fail(co, e);
                return;
            }

            if (co.IsFinished) return; // stopped from inside its own body
            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0)
                {
                    Finish(co);
                    return;
                }
                continue; // resume the routine that yielded the finished one, in the same phase
            }

            if (SetWait(co, top.Current)) return;
        }
    }

    /// <summary>Records what the routine waits for; false when it should continue at once (a nested routine).</summary>
    private bool SetWait(Coroutine co, object? yielded)
    {
        co.WaitSeq = _seq;
        co.Custom = null;
        co.Async = null;
        co.Inner = null;
        switch (yielded)
        {
            case null:
                co.Kind = Coroutine.WaitKind.NextFrame;
                co.WaitFrame = _engine.Clock.FrameCount;
                return true;
            case WaitForEndOfFrame:
                co.Kind = Coroutine.WaitKind.EndOfFrame;
                return true;
            case WaitForFixedUpdate:
                co.Kind = Coroutine.WaitKind.FixedUpdate;
                return true;
            case WaitForSeconds w:
                co.Kind = Coroutine.WaitKind.ScaledSeconds;
                co.WaitUntilTime = _engine.Clock.ScaledTime + w.seconds;
                return true;
            case CustomYieldInstruction c:
                c.Reset();
                co.Kind = Coroutine.WaitKind.Custom;
                co.Custom = c;
                return true;
            case IAsyncOperation op:
                co.Kind = Coroutine.WaitKind.Async;
                co.Async = op;
                return true;
            case Coroutine inner:
                co.Kind = Coroutine.WaitKind.Coroutine;
                co.Inner = inner;
                return true;
            case IEnumerator nested:
                co.Stack.Push(nested);
                return false;
            default:
                // Any other value waits one frame, as a plain null would.
                co.Kind = Coroutine.WaitKind.NextFrame;
                co.WaitFrame = _engine.Clock.FrameCount;
                return true;
        }
    }

    private void Fail(Coroutine co, Exception e)
    {
        Debug.LogException(e, $"Coroutine of '{co.Owner.name}' ({co.Owner.GetType().Name}) failed");
        Finish(co);
    }

    private void Compact()
    {
        if (_finishedCount == 0) return;
        _running.RemoveAll(static c => c.IsFinished);
        _finishedCount = 0;
    }
}
