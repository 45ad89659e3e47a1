using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineTexture = Platform.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Platform.Raylib;

/// <summary>
/// GPU copies of the engine's textures, keyed by texture id: uploaded on first draw, updated when the texture's
/// version moves, released after going undrawn for a while.
/// </summary>
internal sealed unsafe class RaylibTextureCache : IDisposable
{
    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<int> _stale = new();
    private readonly int _idleFrames;
    private long _frame;

    public RaylibTextureCache(int idleFrames) => _idleFrames = Math.Max(1, idleFrames);

    public int Count => _entries.Count;

    public RlTexture Get(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture.Id, out var e))
        {
            if (e.Version != texture.Version)
            {
                // Mipmaps would keep the old picture: a changed texture is uploaded afresh.
                RL.UnloadTexture(e.Gpu);
                e.Gpu = Upload(texture);
                e.Version = texture.Version;
            }
            e.LastUsed = _frame;
            return e.Gpu;
        }
        var gpu = Upload(texture);
        _entries[texture.Id] = new Entry { Gpu = gpu, Version = texture.Version, LastUsed = _frame };
        return gpu;
    }

    // With mipmaps made on the processor, so a picture shown smaller than it is (an icon, an ad's image) is averaged
    // rather than skipping texels, which would give it ragged edges.
    private static RlTexture Upload(EngineTexture texture)
    {
        RlTexture gpu;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            if (texture.width < MinMipmapSize || texture.height < MinMipmapSize)
            {
                gpu = RL.LoadTextureFromImage(image);
                RL.SetTextureFilter(gpu, TextureFilter.Bilinear);
            }
            else
            {
                // A copy the window library owns: making mipmaps reallocates the pixels.
                var copy = RL.ImageCopy(image);
                RL.ImageMipmaps(&copy);
                gpu = RL.LoadTextureFromImage(copy);
                RL.UnloadImage(copy);
                RL.SetTextureFilter(gpu, TextureFilter.Trilinear);
            }
        }
        RL.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    // Smaller textures are shown larger than they are (swatches, gradients), where mipmaps do nothing.
    private const int MinMipmapSize = 16;

    /// <summary>Ends a frame; every so often releases textures not drawn for the idle period.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var (id, e) in _entries)
            if (_frame - e.LastUsed > _idleFrames) _stale.Add(id);
        foreach (var id in _stale)
        {
            RL.UnloadTexture(_entries[id].Gpu);
            _entries.Remove(id);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) RL.UnloadTexture(e.Gpu);
        _entries.Clear();
    }

    private sealed class Entry
    {
        public RlTexture Gpu;
        public int Version;
        public long LastUsed;
    }
}
