/*
 * DrawList stamps one kind on each command, deciding which fields it fills.
 */
namespace Platform.Rendering;

public enum DrawKind : byte
{
    Rect,
    RectLines,
    RoundedRect,
    Circle,
    CircleLines,
    Ring,
    Line,
    Triangle,
    Texture,
    Text,
    CachedArt,
    CachedLayer,
    PushClip,
    PopClip,
}
