using System.Numerics;
using Platform.Rendering;

namespace Ropeway.Scenes;

/// <summary>The "Ropeway" wordmark: the name with a drop shadow and a rope slung under it, knotted at both ends.</summary>
internal static class LogoArt
{
    /// <summary>Draws the wordmark with its top edge at <paramref name="top"/>; returns the y just below the rope.</summary>
    public static float DrawWordmark(DrawList list, string title, float cx, float top, float size, float alpha = 1f)
    {
        var shadow = new Vector2(size * 0.035f, size * 0.07f);
        list.AddText(title, new Vector2(cx, top) + shadow, size, Palette.Ink.WithAlpha(0.75f * alpha), TextAlign.Center);
        list.AddText(title, new Vector2(cx, top), size, Palette.Cream.WithAlpha(alpha), TextAlign.Center);

        var textW = TextMetrics.MeasureWidth(title, size);
        var span = textW * 0.86f;
        var baseY = top + size * 1.1f;
        var radius = span * 0.9f;
        var center = new Vector2(cx, baseY - radius + size * 0.12f);
        var half = MathF.Asin(Math.Clamp(span * 0.5f / radius, 0f, 1f)) * 180f / MathF.PI;
        var thick = MathF.Max(2f, size * 0.06f);
        list.AddRing(center + new Vector2(0, thick * 0.35f), radius - thick * 0.8f, radius + thick * 0.8f, 90 - half, 90 + half,
            Palette.RopeShade.WithAlpha(0.8f * alpha));
        list.AddRing(center, radius - thick * 0.5f, radius + thick * 0.5f, 90 - half, 90 + half, Palette.Accent.WithAlpha(alpha));
        var rad = half * MathF.PI / 180f;
        list.AddCircle(center + new Vector2(-MathF.Sin(rad), MathF.Cos(rad)) * radius, thick * 1.1f, Palette.Accent.WithAlpha(alpha));
        list.AddCircle(center + new Vector2(MathF.Sin(rad), MathF.Cos(rad)) * radius, thick * 1.1f, Palette.Accent.WithAlpha(alpha));
        return baseY + size * 0.12f;
    }
}
