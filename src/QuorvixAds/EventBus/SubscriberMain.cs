namespace QuorvixAds.EventBus;

/// <summary>
/// Marks a public one-parameter method as a handler called later on the main thread, from the per-frame or the
/// per-physics-step queue of the frame event bus.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true, AllowMultiple = false)]
public sealed class SubscriberMain : Attribute
{
    private int _priority;

    public ExecuteType CallbackExecuteType { get; set; } = ExecuteType.UPDATE;

    /// <summary>0 runs first; stored clamped to 0..99.</summary>
    public int CallbackPriority
    {
        get => _priority;
        set => _priority = EventPriority.Clamp(value);
    }
}
