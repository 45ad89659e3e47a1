using System.Text.Json;

namespace QuorvixAds.Config;

/// <summary>The reply of the IP-geolocation lookup.</summary>
public class CountryIp
{
    public string? mStatus;
    public string? mCountry;
    public string? mCountryCode;
    public string? mRegion;
    public string? mRegionName;
    public string? mTimezone;

    /// <summary>
    /// Reads a geolocation reply: a JSON object whose "status", "country", "countryCode", "region", "regionName" and
    /// "timezone" are texts (or null); other keys are ignored. Null when the body is empty, not JSON, not an object, or
    /// one of those keys holds something other than a text.
    /// </summary>
    public static CountryIp? FromJson(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var ip = new CountryIp();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "status": ip.mStatus = Text(p.Value); break;
                    case "country": ip.mCountry = Text(p.Value); break;
                    case "countryCode": ip.mCountryCode = Text(p.Value); break;
                    case "region": ip.mRegion = Text(p.Value); break;
                    case "regionName": ip.mRegionName = Text(p.Value); break;
                    case "timezone": ip.mTimezone = Text(p.Value); break;
                }
            }
            return ip;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string? Text(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Null => null,
        _ => throw new JsonException("Expected a text, found " + value.ValueKind + "."),
    };
}
