using System.Text.Json;

namespace QuorvixAds.Services.Notifications;

public static class Serialize
{
    /// <summary>The JSON text of a weekly plan, written with <see cref="Converter.Settings"/>.</summary>
    public static string ToJson(this IosLocalWeekNotification self) => JsonSerializer.Serialize(self, Converter.TypeInfo);
}
