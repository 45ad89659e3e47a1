using Platform.Core;

namespace QuorvixAds.EventBus;

/// <summary>One subscribed handler: which event type it takes, whose it is, its name and its priority slot.</summary>
public class EventMethod
{
    public readonly Type eventType;
    public readonly object subscriber;
    public readonly string eventMethodName;
    public readonly int executePriority;

    /// <summary>Open call of the handler, built once per method when the subscriber's class is first registered.</summary>
    internal readonly Action<object, object> Invoker;

    /// <summary>Set when the record leaves its table, so a run that already holds it skips it.</summary>
    internal bool Removed;

    // The subscriber when it is a scene object, which can be destroyed; null for any other subscriber.
    private readonly EngineObject? _engineObject;

    internal EventMethod(Type eventType, object subscriber, string eventMethodName, int executePriority, Action<object, object> invoker)
    {
        this.eventType = eventType;
        this.subscriber = subscriber;
        this.eventMethodName = eventMethodName;
        this.executePriority = EventPriority.Clamp(executePriority);
        Invoker = invoker;
        _engineObject = subscriber as EngineObject;
    }

    /// <summary>A destroyed scene component counts as an empty subscriber reference, as it would to a game script.</summary>
    internal bool SubscriberGone => _engineObject is { IsDestroyed: true };

    internal bool SameHandler(EventMethod other) =>
        ReferenceEquals(subscriber, other.subscriber) && eventType == other.eventType &&
        string.Equals(eventMethodName, other.eventMethodName, StringComparison.Ordinal);
}
