using Platform.Core;

namespace Platform.UI;

/// <summary>Keeps at most one of its toggles on; with <see cref="allowSwitchOff"/> false, clicking the one that is on keeps it on.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff { get; set; }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>Turns every other toggle of the group off (they report the change).</summary>
    public void NotifyToggleOn(Toggle toggle)
    {
        foreach (var t in _toggles.ToArray())
            if (!ReferenceEquals(t, toggle) && t.isOn) t.isOn = false;
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles)
            if (t.isOn && !t.IsDestroyed) return true;
        return false;
    }

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn && !t.IsDestroyed).ToArray();

    public void SetAllTogglesOff()
    {
        foreach (var t in _toggles.ToArray()) t.isOn = false;
    }
}
