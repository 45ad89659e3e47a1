using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;
using RlColor = Raylib_cs.Color;
using Color = Platform.Rendering.Color;

namespace Platform.Raylib;

/// <summary>Executes a draw list with raylib, between BeginDrawing and EndDrawing.</summary>
internal sealed unsafe class RaylibPainter : IDisposable
{
    private readonly RaylibTextureCache _textures;
    private readonly RaylibFonts _fonts;
    // Circles above this radius in pixels are drawn as geometry: the disc picture would blur their edge.
    private const float MaxDiscRadius = 96f;

    private readonly Stack<(int X, int Y, int W, int H)> _clips = new();
    private readonly RaylibSpriteAtlas _atlas = new();
    private readonly Action<DrawList> _paintCommands;
    private readonly RaylibLayerCache _layers = new();
    private readonly SmoothShapes _smooth;
    private RlTexture _disc;
    private bool _premultiplied;

    public RaylibPainter(RaylibTextureCache textures, RaylibFonts fonts)
    {
        _textures = textures;
        _fonts = fonts;
        _paintCommands = PaintCommands;
        _disc = LoadDisc();
        // Rectangles, lines and triangles sample the disc's solid middle, so they batch with the discs.
        RL.SetShapesTexture(_disc, new Rectangle(DiscSize / 2 - 8, DiscSize / 2 - 8, 16, 16));
        _smooth = new SmoothShapes(_disc.Id, new Vector2(0.5f, 0.5f));
    }

    /// <summary>Cached pictures drawn into the atlas so far.</summary>
    public int BakedPictures => _atlas.Baked;

    private static RlColor C(Color c) => new(c.r, c.g, c.b, c.a);

    /// <summary>
    /// Draws the list's missing cached pictures into the atlas and its changed layers into their pictures; call
    /// before BeginDrawing.
    /// </summary>
    public void Prepare(DrawList list)
    {
        _atlas.Prepare(list, _paintCommands);
        _layers.Prepare(list, _paintCommands);
    }

    public void Paint(DrawList list)
    {
        RL.ClearBackground(C(list.ClearColor));
        PaintCommands(list);
        if (_premultiplied)
        {
            RL.EndBlendMode();
            _premultiplied = false;
        }
        if (_clips.Count > 0)
        {
            _clips.Clear();
            RL.EndScissorMode();
        }
    }

    private void PaintCommands(DrawList list)
    {
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++) Paint(in commands[i]);
    }

    private void CachedArt(in DrawCommand c)
    {
        if (!_atlas.TryGet(in c, out var region))
        {
            DrawArtDirectly(in c);
            return;
        }
        if (!_premultiplied)
        {
            RL.BeginBlendMode(BlendMode.AlphaPremultiply);
            _premultiplied = true;
        }
        var scale = c.Radius / region.PixelsPerUnit;
        var dest = new Rectangle(c.A.X, c.A.Y, region.Source.Width * scale, -region.Source.Height * scale);
        RL.DrawTexturePro(_atlas.Texture, region.Source, dest, region.Anchor * scale, c.Rotation, RlColor.White);
    }

    private void CachedLayer(in DrawCommand c)
    {
        if (c.Layer is null) return;
        if (!_layers.TryGet(c.Layer, out var picture))
        {
            // No picture (the graphics system refused one): the layer is drawn as it describes itself.
            if (_premultiplied)
            {
                RL.EndBlendMode();
                _premultiplied = false;
            }
            _direct.Clear();
            c.Layer.DrawLayer(_direct, RL.GetScreenWidth(), RL.GetScreenHeight());
            var commands = _direct.Commands;
            for (var i = 0; i < commands.Length; i++)
                if (commands[i].Kind is not (DrawKind.CachedArt or DrawKind.CachedLayer)) Paint(in commands[i]);
            return;
        }
        if (!_premultiplied)
        {
            RL.BeginBlendMode(BlendMode.AlphaPremultiply);
            _premultiplied = true;
        }
        // Stored bottom-up, so read with a negative height; one texel a pixel.
        RL.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, -picture.Height),
            new Rectangle(0, 0, picture.Width, picture.Height), Vector2.Zero, 0, RlColor.White);
    }

    // A picture the atlas cannot hold (larger than the atlas at this scale) is drawn as it describes itself,
    // unturned, so it is never missing.
    private void DrawArtDirectly(in DrawCommand c)
    {
        if (c.Art is null || c.Radius <= 0) return;
        if (_premultiplied)
        {
            RL.EndBlendMode();
            _premultiplied = false;
        }
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        var center = new Vector2((w * 0.5f - c.A.X) / c.Radius, (c.A.Y - h * 0.5f) / c.Radius);
        if (_directCamera is null) _directCamera = Platform.Rendering.Camera2D.Fixed(center, c.Radius, w, h);
        else _directCamera.Aim(center, c.Radius, w, h);
        _direct.Clear();
        c.Art.DrawArt(_direct, _directCamera, c.Variant);
        var commands = _direct.Commands;
        for (var i = 0; i < commands.Length; i++)
            if (commands[i].Kind != DrawKind.CachedArt) Paint(in commands[i]);
    }

    private readonly DrawList _direct = new();
    private Platform.Rendering.Camera2D? _directCamera;

    private void Circle(Vector2 center, float radius, RlColor color)
    {
        if (radius > MaxDiscRadius)
        {
            _smooth.Ring(center, 0, radius, 0, 360, color);
            return;
        }
        // The disc's edge is a one-texel ramp; the quad reaches half a texel further so the ramp is not cut.
        var r = radius * DiscSize / (DiscSize - 2f);
        RL.DrawTexturePro(_disc, new Rectangle(0, 0, DiscSize, DiscSize), new Rectangle(center.X - r, center.Y - r, 2 * r, 2 * r), Vector2.Zero, 0, color);
    }

    // A line with square ends (strokes round them with discs); level and upright hairlines stay on whole pixels,
    // everything else gets a smooth edge.
    private void Line(Vector2 a, Vector2 b, float thickness, RlColor color)
    {
        var d = b - a;
        if (thickness < 3f && (MathF.Abs(d.X) < 0.01f || MathF.Abs(d.Y) < 0.01f)) RL.DrawLineEx(a, b, thickness, color);
        else _smooth.Line(a, b, thickness, color);
    }

    private const int DiscSize = 256;

    // A white disc whose edge falls off over one texel at every mipmap level: each level is drawn afresh rather than
    // averaged from the one above (averaging widens the ramp to two or three texels, a soft edge on screen), so a
    // disc drawn at any size has an edge about one pixel wide.
    private static RlTexture LoadDisc()
    {
        var image = RL.GenImageColor(DiscSize, DiscSize, RlColor.Blank);
        // Room for the levels; their content is replaced below.
        RL.ImageMipmaps(&image);
        var data = (byte*)image.Data;
        var offset = 0;
        for (var level = 0; level < image.Mipmaps; level++)
        {
            var size = Math.Max(1, DiscSize >> level);
            DrawDiscLevel(new Span<byte>(data + offset, size * size * 4), size);
            offset += size * size * 4;
        }
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    // The disc's half-alpha edge lies at the same share of the width at every level: 127 of 256 texels from the centre.
    private static void DrawDiscLevel(Span<byte> pixels, int size)
    {
        var centre = size / 2f;
        var radius = size * (DiscSize / 2f - 1f) / DiscSize;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            float dx = x + 0.5f - centre, dy = y + 0.5f - centre;
            var a = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
            var i = (y * size + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = (byte)MathF.Round(a * 255);
        }
    }

    /// <summary>
    /// Draws each kind of command once, small, in a corner of the back buffer (window open, not shown): software GL
    /// compiles its code for each kind of draw at the first one, milliseconds each, which a window not shown yet can
    /// pay before its first frame instead of during it. The next frame clears what this drew.
    /// </summary>
    public void WarmUp()
    {
        var list = new DrawList { ClearColor = new Color(0, 0, 0, 255) };
        var ink = new Color(255, 255, 255, 200);
        list.AddRect(new Vector2(1, 1), new Vector2(4, 4), ink);
        list.AddRect(new Vector2(1, 1), new Vector2(4, 4), ink, rotation: 30);
        list.AddRoundedRect(new Vector2(1, 1), new Vector2(12, 8), 3, ink);
        list.AddCircle(new Vector2(6, 6), 4, ink);
        list.AddCircle(new Vector2(6, 6), MaxDiscRadius + 1, ink);
        list.AddCircleLines(new Vector2(6, 6), 5, 1.5f, ink);
        list.AddLine(new Vector2(1, 1), new Vector2(9, 5), 2, ink);
        list.AddTriangle(new Vector2(1, 1), new Vector2(9, 1), new Vector2(5, 7), ink);
        list.AddText("Ag", new Vector2(1, 1), 12, ink);
        list.AddText("Ag", new Vector2(1, 1), 40, ink);
        Rlgl.LoadIdentity();
        Paint(list);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Call once a frame after it is shown: layers left unused for a while give back their pictures.</summary>
    public void EndFrame() => _layers.EndFrame();

    public void Dispose()
    {
        _layers.Dispose();
        _atlas.Dispose();
        RL.UnloadTexture(_disc);
    }

    private void Paint(in DrawCommand c)
    {
        if (_premultiplied && c.Kind is not (DrawKind.CachedArt or DrawKind.CachedLayer))
        {
            RL.EndBlendMode();
            _premultiplied = false;
        }
        switch (c.Kind)
        {
            case DrawKind.Rect:
                if (c.Rotation == 0)
                    RL.DrawRectangleRec(new Rectangle(c.A.X, c.A.Y, c.Width, c.Height), C(c.Color));
                else
                    _smooth.Rect(new Vector2(c.A.X + c.Width * 0.5f, c.A.Y + c.Height * 0.5f), c.Width, c.Height, c.Rotation, C(c.Color));
                break;
            case DrawKind.RectLines:
                RL.DrawRectangleLinesEx(new Rectangle(c.A.X, c.A.Y, c.Width, c.Height), c.Thickness, C(c.Color));
                break;
            case DrawKind.RoundedRect:
                RoundedRect(c.A, c.Width, c.Height, c.Radius, c.Rotation, C(c.Color));
                break;
            case DrawKind.Circle:
                if (c.Radius > 0) Circle(c.A, c.Radius, C(c.Color));
                break;
            case DrawKind.CircleLines:
                if (c.Radius > 0) _smooth.Ring(c.A, MathF.Max(0, c.Radius - c.Thickness), c.Radius, 0, 360, C(c.Color));
                break;
            case DrawKind.Ring:
            {
                float start = c.B.X, end = c.B.Y;
                if (end < start) (start, end) = (end, start);
                var inner = MathF.Min(c.Thickness, c.Radius);
                if (c.Radius > 0 && end > start) _smooth.Ring(c.A, inner, c.Radius, start, end, C(c.Color));
                break;
            }
            case DrawKind.Line:
                Line(c.A, c.B, c.Thickness, C(c.Color));
                break;
            case DrawKind.Triangle:
                _smooth.Triangle(c.A, c.B, c.C, C(c.Color), c.SharpEdges);
                break;
            case DrawKind.Texture:
                if (c.Texture is not null) Texture(in c);
                break;
            case DrawKind.Text:
                Text(in c);
                break;
            case DrawKind.CachedArt:
                CachedArt(in c);
                break;
            case DrawKind.CachedLayer:
                CachedLayer(in c);
                break;
            case DrawKind.PushClip:
                PushClip(c.A, c.Width, c.Height);
                break;
            case DrawKind.PopClip:
                PopClip();
                break;
        }
    }

    private void Texture(in DrawCommand c)
    {
        var tex = c.Texture!;
        var gpu = _textures.Get(tex);
        var src = c.Source.Z == 0
            ? new Rectangle(0, 0, tex.width, tex.height)
            : new Rectangle(c.Source.X, c.Source.Y, c.Source.Z, c.Source.W);
        var dest = new Rectangle(c.A.X + c.Width * 0.5f, c.A.Y + c.Height * 0.5f, c.Width, c.Height);
        RL.DrawTexturePro(gpu, src, dest, new Vector2(c.Width * 0.5f, c.Height * 0.5f), c.Rotation, C(c.Color));
    }

    private void Text(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.Height <= 0 || c.Color.a == 0) return;
        var x = c.A.X;
        if (c.Align != TextAlign.Left)
        {
            var w = _fonts.MeasureWidth(c.Text, c.Height);
            x -= c.Align == TextAlign.Center ? w * 0.5f : w;
        }
        // Whole-pixel origins keep the glyphs sharp.
        _fonts.Draw(c.Text, new Vector2(MathF.Round(x), MathF.Round(c.A.Y)), c.Height, C(c.Color));
    }

    private void PushClip(Vector2 position, float width, float height)
    {
        int x0 = (int)MathF.Floor(position.X), y0 = (int)MathF.Floor(position.Y);
        int x1 = (int)MathF.Ceiling(position.X + width), y1 = (int)MathF.Ceiling(position.Y + height);
        if (_clips.TryPeek(out var outer))
        {
            x0 = Math.Max(x0, outer.X);
            y0 = Math.Max(y0, outer.Y);
            x1 = Math.Min(x1, outer.X + outer.W);
            y1 = Math.Min(y1, outer.Y + outer.H);
        }
        var clip = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _clips.Push(clip);
        RL.BeginScissorMode(clip.Item1, clip.Item2, clip.Item3, clip.Item4);
    }

    private void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.TryPeek(out var outer)) RL.BeginScissorMode(outer.X, outer.Y, outer.W, outer.H);
        else RL.EndScissorMode();
    }

    // Through four quarter-circle corners, each with as many steps as keep it within a fifth of a pixel of the
    // true curve, with a smooth edge all round.
    private void RoundedRect(Vector2 topLeft, float w, float h, float radius, float rotation, RlColor color)
    {
        if (w <= 0 || h <= 0) return;
        var r = Math.Clamp(radius, 0, MathF.Min(w, h) * 0.5f);
        var center = topLeft + new Vector2(w * 0.5f, h * 0.5f);
        if (r < 0.5f)
        {
            if (rotation == 0) RL.DrawRectangleRec(new Rectangle(topLeft.X, topLeft.Y, w, h), color);
            else _smooth.Rect(center, w, h, rotation, color);
            return;
        }
        var seg = Math.Clamp((int)MathF.Ceiling(MathF.PI / 4f / MathF.Acos(1f - MathF.Min(1f, 0.2f / r))), 2, 16);
        Span<Vector2> pts = stackalloc Vector2[4 * (seg + 1)];
        var rc = r * SmoothShapes.ChordScale(MathF.PI / 2f / seg);
        float hw = w * 0.5f - r, hh = h * 0.5f - r;
        var rad = rotation * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        var k = 0;
        // Corner centres relative to the middle, visited top-right, top-left, bottom-left, bottom-right.
        ReadOnlySpan<float> cx = [hw, -hw, -hw, hw];
        ReadOnlySpan<float> cy = [-hh, -hh, hh, hh];
        for (var corner = 0; corner < 4; corner++)
        {
            var a0 = -corner * MathF.PI / 2f;
            for (var s = 0; s <= seg; s++)
            {
                var a = a0 - s * (MathF.PI / 2f) / seg;
                var lx = cx[corner] + MathF.Cos(a) * rc;
                var ly = cy[corner] + MathF.Sin(a) * rc;
                pts[k++] = center + new Vector2(lx * cos - ly * sin, lx * sin + ly * cos);
            }
        }
        _smooth.Polygon(pts, color, MathF.Min(0.5f, MathF.Min(w, h) * 0.5f));
    }
}
