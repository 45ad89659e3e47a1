namespace Platform.Core;

/// <summary>A wait whose end a routine polls once per frame, after Update.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }

    /// <summary>Called when a routine starts waiting on this instruction.</summary>
    protected internal virtual void Reset() { }
}
