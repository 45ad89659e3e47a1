using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Base of the world renderers: a behaviour that draws while its object is active and it is enabled, ordered by
/// <see cref="sortingOrder"/> (equal orders keep scene order).
/// </summary>
public abstract class Renderer : Behaviour, IWorldDrawable
{
    public int sortingOrder { get; set; }

    int IWorldDrawable.SortingOrder => sortingOrder;

    public abstract void Draw(DrawList list, Camera2D camera);
}
