/*
 * Horizontal placement that WorldText hands to DrawList.AddText with its anchor point.
 */
namespace Platform.Rendering;

public enum TextAlign : byte
{
    Left,
    Center,
    Right,
}
