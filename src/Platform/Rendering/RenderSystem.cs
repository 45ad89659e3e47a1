using Platform.Core;

namespace Platform.Rendering;

/// <summary>Builds the frame's draw list (placeholder until the rendering module lands).</summary>
public sealed class RenderSystem
{
    private readonly Engine _engine;

    internal RenderSystem(Engine engine) => _engine = engine;

    internal void Render() { }
}
