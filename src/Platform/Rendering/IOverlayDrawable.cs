namespace Platform.Rendering;

/// <summary>A component that draws in screen space above the world (UI canvases, ad overlays).</summary>
public interface IOverlayDrawable
{
    /// <summary>Lower orders draw first; equal orders keep scene order.</summary>
    int SortingOrder { get; }

    void Draw(DrawList list, int screenWidth, int screenHeight);
}
