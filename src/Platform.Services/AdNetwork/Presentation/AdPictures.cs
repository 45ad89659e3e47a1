using Platform.Core;
using Platform.Rendering;
using StbImageSharp;

namespace Platform.Services.AdNetwork.Presentation;

/// <summary>
/// The creatives' pictures, decoded once from the content folder. A picture that is missing, too big, outside the
/// content folder or not a PNG/JPEG the decoder accepts is logged once and drawn as a plain card instead.
/// </summary>
internal sealed class AdPictures
{
    /// <summary>The largest picture file read.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private readonly string _contentPath;
    private readonly Dictionary<string, Texture2D?> _cache = new(StringComparer.Ordinal);

    public AdPictures(string contentPath) => _contentPath = Path.GetFullPath(contentPath);

    public Texture2D? Get(string? relativePath)
    {
        if (string.IsNullOrEmpty(relativePath)) return null;
        if (_cache.TryGetValue(relativePath, out var known)) return known;
        var texture = Load(relativePath);
        _cache[relativePath] = texture;
        return texture;
    }

    private Texture2D? Load(string relativePath)
    {
        try
        {
            var full = Path.GetFullPath(Path.Combine(_contentPath, relativePath));
            if (!full.StartsWith(_contentPath + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                return Refuse(relativePath, "outside the content folder");
            var info = new FileInfo(full);
            if (!info.Exists) return Refuse(relativePath, "no such file");
            if (info.LinkTarget is not null || !Platform.Storage.DataFile.IsRegularFile(full)) return Refuse(relativePath, "not a regular file");
            if (info.Length > MaxFileBytes) return Refuse(relativePath, $"larger than {MaxFileBytes} bytes");
            var bytes = File.ReadAllBytes(full);
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new Texture2D(image.Width, image.Height, image.Data) { name = relativePath };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            return Refuse(relativePath, e.Message);
        }
    }

    private static Texture2D? Refuse(string path, string reason)
    {
        Debug.LogWarning($"Ad picture \"{path}\" not shown: {reason}");
        return null;
    }
}
