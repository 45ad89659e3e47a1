namespace Platform.Rendering;

public enum ShapeKind : byte
{
    Rectangle,
    RoundedRectangle,
    Circle,

    /// <summary>A ring, or an arc of one between <see cref="ShapeRenderer.arcStart"/> and <see cref="ShapeRenderer.arcEnd"/>.</summary>
    Ring,
}
