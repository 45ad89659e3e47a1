using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// One drawing command in screen pixels (origin top-left, y down). Fields are interpreted per <see cref="Kind"/>;
/// see the Add* methods of <see cref="DrawList"/>.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Color Color;
    public TextAlign Align;
    public Vector2 A, B, C;
    public float Width, Height, Radius, Thickness, Rotation;
    public Texture2D? Texture;

    /// <summary>Source rectangle in texture pixels (x, y, w, h); w = 0 means the whole texture.</summary>
    public Vector4 Source;

    public string? Text;

    /// <summary>The picture of a <see cref="DrawKind.CachedArt"/> command and its variant.</summary>
    public ICachedArt? Art;

    /// <summary>The variant of a cached picture; the version of a cached layer.</summary>
    public int Variant;

    /// <summary>The layer of a <see cref="DrawKind.CachedLayer"/> command.</summary>
    public ICachedLayer? Layer;

    /// <summary>The edges of a triangle drawn sharp (shared with a neighbouring triangle).</summary>
    public TriangleEdges SharpEdges;
}
