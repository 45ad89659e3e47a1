using Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Platform.Raylib;

/// <summary>
/// The pictures of cached layers (<see cref="ICachedLayer"/>): one render texture the size of the screen per layer,
/// drawn when first needed and again only when the screen's size or the layer's version changes, then stamped as
/// one quad. Colours are stored premultiplied, so a stamped layer blends exactly as its shapes drawn one by one
/// would. A layer left unstamped for <see cref="IdleFrames"/> frames gives its texture back.
/// </summary>
internal sealed class RaylibLayerCache : IDisposable
{
    public const int IdleFrames = 120;

    private readonly Dictionary<ICachedLayer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<ICachedLayer> _idle = new();
    private readonly DrawList _scratch = new();
    private long _frame;

    private sealed class Entry
    {
        public RenderTexture2D Target;
        public int Version;
        public long LastUsed;
    }

    /// <summary>Draws each layer of <paramref name="list"/> whose picture is missing or stale; call outside any texture mode.</summary>
    public void Prepare(DrawList list, Action<DrawList> paint)
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        if (w <= 0 || h <= 0) return;
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind != DrawKind.CachedLayer || c.Layer is null) continue;
            if (!_entries.TryGetValue(c.Layer, out var entry))
            {
                entry = new Entry();
                _entries[c.Layer] = entry;
            }
            entry.LastUsed = _frame;
            var t = entry.Target.Texture;
            if (t.Id != 0 && t.Width == w && t.Height == h && entry.Version == c.Variant) continue;
            if (t.Id == 0 || t.Width != w || t.Height != h)
            {
                if (entry.Target.Id != 0) RL.UnloadRenderTexture(entry.Target);
                entry.Target = RL.LoadRenderTexture(w, h);
                // Refused (out of video memory): the painter draws the layer directly instead.
                if (entry.Target.Texture.Id == 0)
                {
                    _entries.Remove(c.Layer);
                    continue;
                }
            }
            entry.Version = c.Variant;
            Draw(c.Layer, entry.Target, w, h, paint);
        }
    }

    private void Draw(ICachedLayer layer, RenderTexture2D target, int w, int h, Action<DrawList> paint)
    {
        _scratch.Clear();
        layer.DrawLayer(_scratch, w, h);
        RL.BeginTextureMode(target);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        PremultipliedBlend.Begin();
        paint(_scratch);
        RL.EndBlendMode();
        RL.EndTextureMode();
    }

    /// <summary>The up-to-date picture of <paramref name="layer"/>, if it has one.</summary>
    public bool TryGet(ICachedLayer layer, out RlTexture picture)
    {
        if (_entries.TryGetValue(layer, out var entry) && entry.Target.Texture.Id != 0)
        {
            picture = entry.Target.Texture;
            return true;
        }
        picture = default;
        return false;
    }

    /// <summary>Counts a frame; every <see cref="IdleFrames"/> frames, layers not stamped meanwhile are released.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % IdleFrames != 0 || _entries.Count == 0) return;
        _idle.Clear();
        foreach (var (layer, entry) in _entries)
            if (_frame - entry.LastUsed > IdleFrames) _idle.Add(layer);
        foreach (var layer in _idle)
        {
            RL.UnloadRenderTexture(_entries[layer].Target);
            _entries.Remove(layer);
        }
        _idle.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            if (entry.Target.Id != 0) RL.UnloadRenderTexture(entry.Target);
        _entries.Clear();
    }

}
