namespace Platform.Services.Analytics;

/// <summary>
/// Something the service refused: an event ("event"), a parameter left out of its event ("parameter") or a user
/// property ("user_property"), with the reason.
/// </summary>
public sealed record DroppedEntry(string Kind, string EventName, string Item, string Reason, string LocalTime);
