namespace QuorvixAds.EventBus;

/// <summary>The 100 priority slots every event type has.</summary>
internal static class EventPriority
{
    public const int SlotCount = 100;

    public static int Clamp(int value) => value <= 0 ? 0 : value >= SlotCount - 1 ? SlotCount - 1 : value;
}
