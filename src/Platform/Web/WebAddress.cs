namespace Platform.Web;

/// <summary>What a request address points at: a web resource, a local file, or nothing usable (with the reason).</summary>
internal readonly record struct WebAddress(Uri? Http, string? FilePath, string? Error)
{
    private const string JarPrefix = "jar:file:";
    private const string JarAssets = "!/assets";

    /// <summary>
    /// Resolves http(s) addresses, "file://" paths, and the packaged form "jar:file://…!/assets/relative", which is read
    /// from <paramref name="streamingAssetsPath"/>. The packaged relative part may not leave that folder.
    /// </summary>
    public static WebAddress Resolve(string? url, string streamingAssetsPath)
    {
        if (string.IsNullOrEmpty(url)) return Fail("Cannot send a request without an address");

        if (url.StartsWith(JarPrefix, StringComparison.OrdinalIgnoreCase))
            return ResolvePackaged(url, streamingAssetsPath);

        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
            return ResolveFile(url);

        if (HttpAddress.TryParse(url, out var uri, out var refusal)) return new WebAddress(uri, null, null);
        if (refusal == HttpAddress.Refusal.NoHost) return Fail("Malformed address: " + url);

        var colon = url.IndexOf(':');
        return colon > 0
            ? Fail($"Unsupported address scheme '{url[..colon]}' in {url}")
            : Fail("Not an absolute address: " + url);
    }

    private static WebAddress ResolvePackaged(string url, string root)
    {
        var at = url.IndexOf(JarAssets, StringComparison.Ordinal);
        if (at < 0) return Fail("Packaged address without \"!/assets\": " + url);
        var rest = url[(at + JarAssets.Length)..];
        if (rest.Length > 0 && rest[0] != '/') return Fail("Packaged address without \"!/assets/\": " + url);

        var relative = rest.TrimStart('/');
        var segments = relative.Split('/', '\\');
        if (segments.Any(s => s == ".."))
            return Fail("Refused packaged address: \"..\" may not leave the packaged assets: " + url);
        if (Path.IsPathRooted(relative))
            return Fail("Refused packaged address: the asset path must be relative: " + url);

        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, relative));
        var rootWithSep = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        if (full != fullRoot && !full.StartsWith(rootWithSep, StringComparison.Ordinal))
            return Fail("Refused packaged address outside the packaged assets: " + url);
        return new WebAddress(null, full, null);
    }

    private static WebAddress ResolveFile(string url)
    {
        // "file://" + an absolute path, as callers build it by concatenation; escapes are honoured only when the literal
        // path does not exist, so names with '%' or spaces work either way.
        var path = url.StartsWith("file://", StringComparison.OrdinalIgnoreCase) ? url[7..] : url[5..];
        if (path.StartsWith("localhost/", StringComparison.OrdinalIgnoreCase)) path = path[9..];
        if (OperatingSystem.IsWindows() && path.Length > 2 && path[0] == '/' && path[2] == ':') path = path[1..];
        if (!Path.IsPathRooted(path)) return Fail("A file address needs an absolute path: " + url);
        if (!File.Exists(path) && path.Contains('%'))
        {
            var unescaped = Uri.UnescapeDataString(path);
            if (File.Exists(unescaped)) path = unescaped;
        }
        return new WebAddress(null, Path.GetFullPath(path), null);
    }

    private static WebAddress Fail(string error) => new(null, null, error);
}
