using System.Numerics;
using Platform.Rendering;

namespace Game.Art;

/// <summary>
/// A picture that never changes within a variant (a saw blade, a turret facing one way, a guard's step), for the
/// window to draw once into its atlas and stamp after, turned with its object as one quad. <c>draw</c> paints the
/// variant about the world origin; the bounds hold every variant.
/// </summary>
public sealed class StillArt(Vector2 min, Vector2 max, Action<DrawList, Camera2D, int> draw) : ICachedArt
{
    public void GetBounds(int variant, out Vector2 boundsMin, out Vector2 boundsMax)
    {
        boundsMin = min;
        boundsMax = max;
    }

    public void DrawArt(DrawList list, Camera2D camera, int variant) => draw(list, camera, variant);

    /// <summary>Stamps <paramref name="variant"/> with its origin at <paramref name="world"/>, turned by world degrees (counter-clockwise).</summary>
    public void Stamp(DrawList list, Camera2D cam, Vector2 world, int variant = 0, float rotationDeg = 0) =>
        list.AddCachedArt(this, variant, cam.WorldToScreen(world), cam.PixelsPerUnit, Camera2D.WorldToScreenRotation(rotationDeg));
}
