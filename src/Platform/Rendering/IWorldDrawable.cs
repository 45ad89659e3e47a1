namespace Platform.Rendering;

/// <summary>A component that draws in world space, through the main camera.</summary>
public interface IWorldDrawable
{
    /// <summary>Lower orders draw first; equal orders keep scene order.</summary>
    int SortingOrder { get; }

    void Draw(DrawList list, Camera2D camera);
}
