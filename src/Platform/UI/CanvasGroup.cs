using Platform.Core;

namespace Platform.UI;

/// <summary>Fades a whole subtree and switches its interaction and hit testing together.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>Multiplies the alpha of every element below, 0..1.</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, the controls below do not respond (and show their disabled tint).</summary>
    public bool interactable { get; set; } = true;

    /// <summary>When false, the elements below are never hit: pointer input passes through them.</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>When true, the groups above this one are not consulted.</summary>
    public bool ignoreParentGroups { get; set; }
}
