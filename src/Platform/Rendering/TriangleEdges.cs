namespace Platform.Rendering;

/// <summary>
/// Edges of a triangle (AB, BC, CA). The window draws a shape's outer edges smooth; an edge a triangle shares with
/// its neighbour in a fan or a strip is marked so it is drawn sharp, or the two smooth edges would leave a faint seam.
/// </summary>
[Flags]
public enum TriangleEdges : byte
{
    None = 0,
    AB = 1,
    BC = 2,
    CA = 4,
    All = AB | BC | CA,
}
