using Platform.Core;
using Platform.Rendering;

namespace Platform.Raylib.Tests;

/// <summary>An overlay that draws whatever the test gives it, in screen pixels.</summary>
internal sealed class ScreenPainter : Behaviour, IOverlayDrawable
{
    public Action<DrawList> Paint = _ => { };

    public int SortingOrder => 0;

    public void Draw(DrawList list, int screenWidth, int screenHeight) => Paint(list);
}
