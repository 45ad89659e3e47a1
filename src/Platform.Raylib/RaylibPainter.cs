using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Color = Platform.Rendering.Color;

namespace Platform.Raylib;

/// <summary>Executes a draw list with raylib, between BeginDrawing and EndDrawing.</summary>
internal sealed unsafe class RaylibPainter
{
    private readonly RaylibTextureCache _textures;
    private readonly RaylibFonts _fonts;
    private readonly Stack<(int X, int Y, int W, int H)> _clips = new();

    public RaylibPainter(RaylibTextureCache textures, RaylibFonts fonts)
    {
        _textures = textures;
        _fonts = fonts;
    }

    private static RlColor C(Color c) => new(c.r, c.g, c.b, c.a);

    public void Paint(DrawList list)
    {
        RL.ClearBackground(C(list.ClearColor));
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++) Paint(in commands[i]);
        if (_clips.Count > 0)
        {
            _clips.Clear();
            RL.EndScissorMode();
        }
    }

    private void Paint(in DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.Rect:
                if (c.Rotation == 0)
                    RL.DrawRectangleRec(new Rectangle(c.A.X, c.A.Y, c.Width, c.Height), C(c.Color));
                else
                    RL.DrawRectanglePro(new Rectangle(c.A.X + c.Width * 0.5f, c.A.Y + c.Height * 0.5f, c.Width, c.Height),
                        new Vector2(c.Width * 0.5f, c.Height * 0.5f), c.Rotation, C(c.Color));
                break;
            case DrawKind.RectLines:
                RL.DrawRectangleLinesEx(new Rectangle(c.A.X, c.A.Y, c.Width, c.Height), c.Thickness, C(c.Color));
                break;
            case DrawKind.RoundedRect:
                RoundedRect(c.A, c.Width, c.Height, c.Radius, c.Rotation, C(c.Color));
                break;
            case DrawKind.Circle:
                if (c.Radius > 0) RL.DrawCircleSector(c.A, c.Radius, 0, 360, 0, C(c.Color));
                break;
            case DrawKind.CircleLines:
                if (c.Radius > 0) RL.DrawRing(c.A, MathF.Max(0, c.Radius - c.Thickness), c.Radius, 0, 360, 0, C(c.Color));
                break;
            case DrawKind.Ring:
            {
                float start = c.B.X, end = c.B.Y;
                if (end < start) (start, end) = (end, start);
                var inner = MathF.Min(c.Thickness, c.Radius);
                if (c.Radius > 0 && end > start) RL.DrawRing(c.A, inner, c.Radius, start, end, 0, C(c.Color));
                break;
            }
            case DrawKind.Line:
                RL.DrawLineEx(c.A, c.B, c.Thickness, C(c.Color));
                break;
            case DrawKind.Triangle:
            {
                // raylib culls triangles wound clockwise on screen.
                var cross = (c.B.X - c.A.X) * (c.C.Y - c.A.Y) - (c.B.Y - c.A.Y) * (c.C.X - c.A.X);
                if (cross > 0) RL.DrawTriangle(c.A, c.C, c.B, C(c.Color));
                else if (cross < 0) RL.DrawTriangle(c.A, c.B, c.C, C(c.Color));
                break;
            }
            case DrawKind.Texture:
                if (c.Texture is not null) Texture(in c);
                break;
            case DrawKind.Text:
                Text(in c);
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

    // A fan around the centre through four quarter-circle corners, wound counter-clockwise on screen.
    private static void RoundedRect(Vector2 topLeft, float w, float h, float radius, float rotation, RlColor color)
    {
        if (w <= 0 || h <= 0) return;
        var r = Math.Clamp(radius, 0, MathF.Min(w, h) * 0.5f);
        if (r < 0.5f)
        {
            RL.DrawRectanglePro(new Rectangle(topLeft.X + w * 0.5f, topLeft.Y + h * 0.5f, w, h), new Vector2(w * 0.5f, h * 0.5f), rotation, color);
            return;
        }
        var seg = Math.Clamp((int)MathF.Ceiling(r / 2f), 3, 16);
        var count = 2 + 4 * (seg + 1);
        Span<Vector2> pts = stackalloc Vector2[count];
        var center = topLeft + new Vector2(w * 0.5f, h * 0.5f);
        float hw = w * 0.5f - r, hh = h * 0.5f - r;
        var rad = rotation * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        pts[0] = center;
        var k = 1;
        // Corner centres relative to the middle, visited top-right, top-left, bottom-left, bottom-right.
        ReadOnlySpan<float> cx = [hw, -hw, -hw, hw];
        ReadOnlySpan<float> cy = [-hh, -hh, hh, hh];
        for (var corner = 0; corner < 4; corner++)
        {
            var a0 = -corner * MathF.PI / 2f;
            for (var s = 0; s <= seg; s++)
            {
                var a = a0 - s * (MathF.PI / 2f) / seg;
                var lx = cx[corner] + MathF.Cos(a) * r;
                var ly = cy[corner] + MathF.Sin(a) * r;
                pts[k++] = center + new Vector2(lx * cos - ly * sin, lx * sin + ly * cos);
            }
        }
        pts[k++] = pts[1];
        fixed (Vector2* p = pts) RL.DrawTriangleFan(p, k, color);
    }
}
