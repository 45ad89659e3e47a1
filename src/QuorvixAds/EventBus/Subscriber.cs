namespace QuorvixAds.EventBus;

/// <summary>Marks a public one-parameter method as a handler called at once, on the posting thread.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true, AllowMultiple = false)]
public sealed class Subscriber : Attribute
{
    private int _priority;

    /// <summary>0 runs first; stored clamped to 0..99.</summary>
    public int CallbackPriority
    {
        get => _priority;
        set => _priority = EventPriority.Clamp(value);
    }
}
