using Platform.Core;

namespace Platform.UI;

/// <summary>Clips the element's children (drawing and hit testing) to its rectangle.</summary>
public sealed class RectMask2D : Behaviour
{
}
