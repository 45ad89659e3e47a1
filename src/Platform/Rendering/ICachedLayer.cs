namespace Platform.Rendering;

/// <summary>
/// A full-screen layer that stays the same from frame to frame (a level's sky, its distant skyline), so the window
/// can draw it once into a picture the size of the screen and stamp that picture each frame. The layer is drawn
/// again when the screen changes size or the command's version changes; the layer bumps its version whenever what
/// it draws would change. It draws plain shapes in screen pixels (no cached pictures).
/// </summary>
public interface ICachedLayer
{
    void DrawLayer(DrawList list, int screenWidth, int screenHeight);
}
