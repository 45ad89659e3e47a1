using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A picture that looks the same every time it is drawn in a given variant, so the window can draw it once into a
/// sprite atlas (finely, with smooth edges) and then stamp it as one textured quad, turned and scaled. Variants are
/// small numbers the art gives meaning to (a pose, a facing, an animation frame). The same art and variant must
/// always draw the same picture.
/// </summary>
public interface ICachedArt
{
    /// <summary>The box the variant covers around its anchor, in world units (x right, y up).</summary>
    void GetBounds(int variant, out Vector2 min, out Vector2 max);

    /// <summary>Draws the variant with its anchor at the world origin, through <paramref name="camera"/>.</summary>
    void DrawArt(DrawList list, Camera2D camera, int variant);
}
