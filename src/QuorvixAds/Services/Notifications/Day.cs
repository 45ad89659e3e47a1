using System.Text.Json;
using System.Text.Json.Serialization;

namespace QuorvixAds.Services.Notifications;

/// <summary>One notification of a weekday, at a local time of day.</summary>
public class Day
{
    [JsonPropertyName("identifier")]
    public int Identifier { get; set; }

    [JsonPropertyName("title")]
    public string? Title { get; set; }

    [JsonPropertyName("body")]
    public string? Body { get; set; }

    [JsonPropertyName("hour")]
    public int Hour { get; set; }

    [JsonPropertyName("minute")]
    public int Minute { get; set; }

    [JsonPropertyName("second")]
    public int Second { get; set; }

    /// <summary>Repeat every week.</summary>
    [JsonPropertyName("repeat")]
    public bool Repeat { get; set; }

    /// <summary>Payload handed to the app when the notification is opened.</summary>
    [JsonPropertyName("data")]
    public string? Data { get; set; }

    /// <summary>The JSON text of this entry.</summary>
    public override string ToString() => JsonSerializer.Serialize(this, Converter.DayTypeInfo);
}
