using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Platform.Raylib;

/// <summary>
/// Cached pictures (<see cref="ICachedArt"/>) drawn once into one render texture, at twice the size they are shown
/// and with mipmaps, so a quad stamped from it has smooth edges without multisampling. Pictures are drawn at a scale
/// rounded to steps of about 19 %, so a resized window draws them again at the new size; a full atlas starts over.
/// </summary>
internal sealed class RaylibSpriteAtlas : IDisposable
{
    public const int Size = 2048;

    // Drawn at this many times the shown size; the mipmaps make the reduction smooth.
    private const float Supersample = 2f;

    // Clear space round each picture, so the smaller mip levels do not blend neighbours in.
    private const int Padding = 6;

    // Room for a full atlas of people (a few hundred poses and outfits), so baking one during play does not grow it.
    private readonly Dictionary<Key, Region> _regions = new(512);
    private readonly DrawList _scratch = new();

    // One view, aimed at each picture as it is drawn.
    private Platform.Rendering.Camera2D? _camera;
    private RenderTexture2D _target;
    private bool _loaded;
    private int _shelfX, _shelfY, _shelfHeight;
    private bool _dirty;
    private bool _restarted;

    /// <summary>Pictures drawn since the window opened (for diagnostics).</summary>
    public int Baked { get; private set; }

    private readonly record struct Key(ICachedArt Art, int Variant, int ScaleStep);

    public readonly record struct Region(Rectangle Source, Vector2 Anchor, float PixelsPerUnit);

    public RlTexture Texture => _target.Texture;

    /// <summary>The scale step a picture shown at <paramref name="pixelsPerUnit"/> is drawn at.</summary>
    private static int ScaleStep(float pixelsPerUnit) => (int)MathF.Round(MathF.Log2(MathF.Max(1e-3f, pixelsPerUnit)) * 4f);

    private static float StepPixelsPerUnit(int step) => MathF.Pow(2f, step / 4f) * Supersample;

    /// <summary>
    /// Draws every picture of <paramref name="list"/> that is not in the atlas yet. Call outside any texture mode,
    /// before the frame's drawing starts; <paramref name="paint"/> draws a command list at the current target.
    /// </summary>
    public void Prepare(DrawList list, Action<DrawList> paint)
    {
        // A second pass when the atlas filled and started over, so nothing this frame needs is missing.
        for (var pass = 0; pass < 2; pass++)
        {
            _restarted = false;
            var commands = list.Commands;
            for (var i = 0; i < commands.Length; i++)
            {
                ref readonly var c = ref commands[i];
                if (c.Kind != DrawKind.CachedArt || c.Art is null) continue;
                var key = new Key(c.Art, c.Variant, ScaleStep(c.Radius));
                if (_regions.ContainsKey(key)) continue;
                Bake(key, paint);
            }
            if (!_restarted) break;
        }
        if (!_dirty) return;
        _dirty = false;
        RL.GenTextureMipmaps(ref _target.Texture);
        RL.SetTextureFilter(_target.Texture, TextureFilter.Trilinear);
    }

    /// <summary>The atlas region of a prepared picture.</summary>
    public bool TryGet(in DrawCommand c, out Region region) =>
        _regions.TryGetValue(new Key(c.Art!, c.Variant, ScaleStep(c.Radius)), out region);

    private void Bake(Key key, Action<DrawList> paint)
    {
        var ppu = StepPixelsPerUnit(key.ScaleStep);
        key.Art.GetBounds(key.Variant, out var min, out var max);
        var w = (int)MathF.Ceiling((max.X - min.X) * ppu) + 2 * Padding;
        var h = (int)MathF.Ceiling((max.Y - min.Y) * ppu) + 2 * Padding;
        if (w > Size || h > Size || w <= 2 * Padding || h <= 2 * Padding) return;
        if (!_loaded)
        {
            _target = RL.LoadRenderTexture(Size, Size);
            _loaded = true;
            Clear();
        }
        if (!Allocate(w, h, out var x, out var y))
        {
            // Full: start over with the pictures this frame needs.
            _regions.Clear();
            Clear();
            _restarted = true;
            if (!Allocate(w, h, out x, out y)) return;
        }

        // The anchor's place in the atlas, with the world's y up turned into the surface's y down.
        var anchor = new Vector2(x + Padding - min.X * ppu, y + Padding + max.Y * ppu);
        var center = new Vector2((Size * 0.5f - anchor.X) / ppu, (anchor.Y - Size * 0.5f) / ppu);
        if (_camera is null) _camera = Platform.Rendering.Camera2D.Fixed(center, ppu, Size, Size);
        else _camera.Aim(center, ppu, Size, Size);
        _scratch.Clear();
        key.Art.DrawArt(_scratch, _camera, key.Variant);

        RL.BeginTextureMode(_target);
        PremultipliedBlend.Begin();
        paint(_scratch);
        RL.EndBlendMode();
        RL.EndTextureMode();

        // A render texture is stored bottom-up: its rows are read from the bottom, the height negative.
        var source = new Rectangle(x, Size - y - h, w, -h);
        _regions[key] = new Region(source, new Vector2(anchor.X - x, anchor.Y - y), ppu);
        Baked++;
        _dirty = true;
    }

    private bool Allocate(int w, int h, out int x, out int y)
    {
        if (_shelfX + w > Size)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + h > Size)
        {
            x = y = 0;
            return false;
        }
        x = _shelfX;
        y = _shelfY;
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    private void Clear()
    {
        _shelfX = _shelfY = _shelfHeight = 0;
        RL.BeginTextureMode(_target);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        RL.EndTextureMode();
    }

    public void Dispose()
    {
        if (_loaded) RL.UnloadRenderTexture(_target);
        _loaded = false;
        _regions.Clear();
    }

}
