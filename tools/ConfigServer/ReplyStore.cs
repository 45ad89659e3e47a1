using System.Text.Json;

namespace ConfigServer;

/// <summary>
/// The reply files: "replies/&lt;app id&gt;@&lt;COUNTRY&gt;.json", "replies/&lt;app id&gt;.json", "replies/default@&lt;COUNTRY&gt;.json"
/// and "replies/default.json", tried in that order. The folder is listed on every request, so an edited or added
/// file is served at once; a request only ever picks one of the listed names, it never names a file itself.
/// </summary>
public sealed class ReplyStore
{
    /// <summary>Largest reply file served.</summary>
    public const int MaxReplyBytes = 256 * 1024;

    public const string DefaultName = "default";

    private readonly string _folder;

    public ReplyStore(string dataFolder) => _folder = Path.Combine(Path.GetFullPath(dataFolder), "replies");

    /// <summary>The reply for the request, or null with why there is none (no file, or a file that is no reply).</summary>
    public string? Find(ConfigQuery query, out string? problem)
    {
        var listed = List();
        string[] wanted = query.CountryCode.Length > 0
            ? [query.AppId + "@" + query.CountryCode, query.AppId, DefaultName + "@" + query.CountryCode, DefaultName]
            : [query.AppId, DefaultName];
        foreach (var name in wanted)
        {
            if (!listed.TryGetValue(name, out var path)) continue;
            return Read(path, out problem);
        }
        problem = null;
        return null;
    }

    private Dictionary<string, string> List()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(_folder)) return map;
        foreach (var path in Directory.EnumerateFiles(_folder, "*.json"))
        {
            var info = new FileInfo(path);
            // Regular files only: a link could lead out of the folder.
            if (info.LinkTarget is not null || (info.Attributes & FileAttributes.ReparsePoint) != 0) continue;
            map[Path.GetFileNameWithoutExtension(path)] = path;
        }
        return map;
    }

    private static string? Read(string path, out string? problem)
    {
        var name = Path.GetFileName(path);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length > MaxReplyBytes)
            {
                problem = $"{name} is larger than {MaxReplyBytes} bytes";
                return null;
            }
            using var reader = new StreamReader(stream);
            var text = reader.ReadToEnd();
            problem = Check(text);
            if (problem is not null) problem = name + ": " + problem;
            return problem is null ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = name + ": " + e.Message;
            return null;
        }
    }

    /// <summary>Null when the text is a server reply: one JSON object whose values are all texts.</summary>
    public static string? Check(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "a reply must be one JSON object";
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind != JsonValueKind.String) return $"the value of \"{p.Name}\" must be a text";
            return null;
        }
        catch (JsonException e)
        {
            return "not JSON: " + e.Message;
        }
    }
}
