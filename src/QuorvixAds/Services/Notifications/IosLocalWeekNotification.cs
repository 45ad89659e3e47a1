using System.Text.Json;
using System.Text.Json.Serialization;

namespace QuorvixAds.Services.Notifications;

/// <summary>A weekly plan of local notifications: per weekday, the notifications of that day (null when the day has none).</summary>
public class IosLocalWeekNotification
{
    [JsonPropertyName("monday")]
    public List<Day>? Monday { get; set; }

    [JsonPropertyName("tuesday")]
    public List<Day>? Tuesday { get; set; }

    [JsonPropertyName("wednesday")]
    public List<Day>? Wednesday { get; set; }

    [JsonPropertyName("thursday")]
    public List<Day>? Thursday { get; set; }

    [JsonPropertyName("friday")]
    public List<Day>? Friday { get; set; }

    [JsonPropertyName("saturday")]
    public List<Day>? Saturday { get; set; }

    [JsonPropertyName("sunday")]
    public List<Day>? Sunday { get; set; }

    /// <summary>Reads a plan; null for the JSON literal null. Text that is not a plan throws <see cref="JsonException"/>.</summary>
    public static IosLocalWeekNotification? FromJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize(json, Converter.TypeInfo);
    }
}
