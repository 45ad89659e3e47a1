using Platform.Rendering;

namespace Game.Rope;

/// <summary>The rope's look: its base colour (set to pure green once the rope is attached).</summary>
public sealed class RopeMaterial
{
    public Color color { get; set; } = new(196, 134, 72);
}
