using System.Text.Json;

namespace Platform.Services.RemoteConfig;

/// <summary>
/// The local form of published values: a flat JSON object of key → value in a file. Texts stay as they are; numbers,
/// booleans, objects and arrays are kept as their JSON text; null values are left out. No file means nothing is
/// published.
/// </summary>
public static class PublishedConfigFile
{
    /// <summary>Files larger than this are refused rather than read into memory.</summary>
    public const long MaxBytes = 1 << 20;

    /// <summary>A fetch source reading <paramref name="path"/> on each fetch.</summary>
    public static Func<CancellationToken, Task<RemoteConfigFetchResult>> Source(string path) =>
        async token =>
        {
            if (!File.Exists(path)) return RemoteConfigFetchResult.Success(new Dictionary<string, string>());
            try
            {
                // A regular file only, read to its cap: a pipe or a link to a device would block or never end.
                var text = await Task.Run(() => Platform.Storage.DataFile.ReadAllText(path, (int)MaxBytes), token).ConfigureAwait(false);
                return Parse(text, out var values, out var error)
                    ? RemoteConfigFetchResult.Success(values)
                    : RemoteConfigFetchResult.Failed(Path.GetFileName(path) + ": " + error);
            }
            catch (IOException e)
            {
                return RemoteConfigFetchResult.Failed(e.Message);
            }
            catch (UnauthorizedAccessException e)
            {
                return RemoteConfigFetchResult.Failed(e.Message);
            }
        };

    /// <summary>Reads a published document; false with the reason when it is not a JSON object.</summary>
    public static bool Parse(string json, out Dictionary<string, string> values, out string error)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the published values must be a JSON object, not " + doc.RootElement.ValueKind;
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Null:
                        values.Remove(p.Name);
                        break;
                    case JsonValueKind.String:
                        values[p.Name] = p.Value.GetString()!;
                        break;
                    case JsonValueKind.True:
                        values[p.Name] = "true";
                        break;
                    case JsonValueKind.False:
                        values[p.Name] = "false";
                        break;
                    default:
                        values[p.Name] = p.Value.GetRawText();
                        break;
                }
            }
            return true;
        }
        catch (JsonException e)
        {
            values.Clear();
            error = "not valid JSON: " + e.Message;
            return false;
        }
    }
}
