using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>Draws a copy of the graphic on the same object beneath it, offset (reference pixels, y up).</summary>
public class Shadow : Behaviour
{
    public Color effectColor { get; set; } = new(0, 0, 0, 110);

    public Vector2 effectDistance { get; set; } = new(4, -6);
}
