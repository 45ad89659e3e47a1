namespace Platform.Core;

/// <summary>Base of the built-in waits a routine can yield.</summary>
public abstract class YieldInstruction { }

/// <summary>Resumes the routine after the frame has been rendered.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>Resumes the routine after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>Resumes after the given scaled seconds; never while the time scale is 0.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;

    public float seconds { get; }
}

/// <summary>A wait whose end a routine polls once per frame, after Update.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }

    /// <summary>Called when a routine starts waiting on this instruction.</summary>
    protected internal virtual void Reset() { }
}

/// <summary>Resumes after the given real seconds; runs on while the time scale is 0.</summary>
public sealed class WaitForSecondsRealtime : CustomYieldInstruction
{
    private double _until = -1;

    public WaitForSecondsRealtime(float seconds) => waitTime = seconds;

    public float waitTime { get; set; }

    public override bool keepWaiting
    {
        get
        {
            var now = Time.realtimeSinceStartupAsDouble;
            if (_until < 0) _until = now + waitTime;
            if (now < _until) return true;
            _until = -1;
            return false;
        }
    }

    // Armed when a routine starts waiting, so the wait counts from the yield, not from the first poll.
    protected internal override void Reset() => _until = Time.realtimeSinceStartupAsDouble + waitTime;
}

/// <summary>Waits while the predicate holds.</summary>
public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;

    public WaitWhile(Func<bool> predicate) => _predicate = predicate;

    public override bool keepWaiting => _predicate();
}

/// <summary>Waits until the predicate holds.</summary>
public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;

    public WaitUntil(Func<bool> predicate) => _predicate = predicate;

    public override bool keepWaiting => !_predicate();
}

/// <summary>Anything that completes later (scene loads, web requests); a routine yielding it resumes once it is done.</summary>
public interface IAsyncOperation
{
    bool isDone { get; }

    /// <summary>0..1.</summary>
    float progress { get; }
}
