using Platform.Core;

namespace Platform.Rendering;

/// <summary>A component that draws in world space, through the main camera.</summary>
public interface IWorldDrawable
{
    /// <summary>Lower orders draw first; equal orders keep scene order.</summary>
    int SortingOrder { get; }

    void Draw(DrawList list, Camera2D camera);
}

/// <summary>A component that draws in screen space above the world (UI canvases, ad overlays).</summary>
public interface IOverlayDrawable
{
    int SortingOrder { get; }

    void Draw(DrawList list, int screenWidth, int screenHeight);
}

/// <summary>Builds the frame's draw list (placeholder until the rendering module lands).</summary>
public sealed class RenderSystem
{
    private readonly Engine _engine;

    internal RenderSystem(Engine engine) => _engine = engine;

    public DrawList DrawList { get; } = new();

    internal void Render() { }
}

/// <summary>The main camera (placeholder until the rendering module lands).</summary>
public sealed class Camera2D
{
}
