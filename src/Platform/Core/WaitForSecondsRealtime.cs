namespace Platform.Core;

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
