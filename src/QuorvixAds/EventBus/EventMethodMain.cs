namespace QuorvixAds.EventBus;

/// <summary>A handler delivered on the main thread, from the queue its <see cref="executeType"/> names.</summary>
public sealed class EventMethodMain : EventMethod
{
    public readonly ExecuteType executeType;

    internal EventMethodMain(Type eventType, object subscriber, string eventMethodName, int executePriority,
        ExecuteType executeType, Action<object, object> invoker)
        : base(eventType, subscriber, eventMethodName, executePriority, invoker) =>
        this.executeType = executeType;
}
