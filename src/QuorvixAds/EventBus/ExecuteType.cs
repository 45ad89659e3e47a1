namespace QuorvixAds.EventBus;

/// <summary>Which main-thread drain runs a <see cref="SubscriberMain"/> handler.</summary>
public enum ExecuteType
{
    /// <summary>The per-frame queue.</summary>
    UPDATE = 0,

    /// <summary>The per-physics-step queue.</summary>
    FIXEDUPDATE = 1,
}
