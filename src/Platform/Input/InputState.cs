namespace Platform.Input;

/// <summary>Pointer and key state of the current frame (placeholder until the input module lands).</summary>
public sealed class InputState
{
    internal void BeginFrame() { }
}
