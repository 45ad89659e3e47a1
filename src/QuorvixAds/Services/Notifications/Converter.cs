using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace QuorvixAds.Services.Notifications;

/// <summary>
/// The shared JSON settings of the notification plan: "$"-prefixed metadata members are plain (ignored) members, texts
/// stay texts, and date values are ISO 8601, taken as UTC when they carry no zone. Days without entries are left out.
/// </summary>
public static class Converter
{
    public static readonly JsonSerializerOptions Settings = CreateSettings();

    internal static JsonTypeInfo<IosLocalWeekNotification> TypeInfo =>
        (JsonTypeInfo<IosLocalWeekNotification>)Settings.GetTypeInfo(typeof(IosLocalWeekNotification));

    internal static JsonTypeInfo<Day> DayTypeInfo => (JsonTypeInfo<Day>)Settings.GetTypeInfo(typeof(Day));

    private static JsonSerializerOptions CreateSettings()
    {
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = NotificationJsonContext.Default,
            DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            ReferenceHandler = null,
            AllowOutOfOrderMetadataProperties = false,
        };
        options.Converters.Add(new IsoUtcDateTimeConverter());
        options.MakeReadOnly();
        return options;
    }

    /// <summary>ISO 8601 dates; a value without a zone is UTC.</summary>
    private sealed class IsoUtcDateTimeConverter : JsonConverter<DateTime>
    {
        public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var text = reader.GetString();
            if (text is null
                || !DateTime.TryParse(text, CultureInfo.InvariantCulture,
                    DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var value))
                throw new JsonException($"'{text}' is not an ISO 8601 date.");
            return value;
        }

        public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
    }
}

[JsonSerializable(typeof(IosLocalWeekNotification))]
[JsonSerializable(typeof(Day))]
internal sealed partial class NotificationJsonContext : JsonSerializerContext;
