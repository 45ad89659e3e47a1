using System.Numerics;

namespace Platform.UI;

/// <summary>Draws a band around the graphic on the same object; <see cref="Shadow.effectDistance"/> is its width per axis.</summary>
public sealed class Outline : Shadow
{
    public Outline()
    {
        effectColor = new Rendering.Color(0, 0, 0, 160);
        effectDistance = new Vector2(3, 3);
    }
}
