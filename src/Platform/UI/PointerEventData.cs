using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>The pointer as a UI handler sees it (screen pixels, origin top-left, y down).</summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>0 for the primary button.</summary>
    public int button { get; internal set; }

    /// <summary>The object whose handler took the current press, if any.</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The element under the pointer when the event was raised.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }
}
