using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Named animation parameters (bools, floats, integers, triggers) and a current state name. Scripts set them; the
/// drawing code of the object reads them to choose its pose. A trigger stays set until a reader consumes it with
/// <see cref="GetTrigger"/> or it is reset.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private double _stateStart;

    /// <summary>Playback speed the drawing code multiplies its animation time by.</summary>
    public float speed { get; set; } = 1f;

    public void SetBool(string name, bool value) => _bools[name] = value;

    /// <summary>The value last set, false for a name never set.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetInteger(string name, int value) => _ints[name] = value;

    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;

    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>True once per <see cref="SetTrigger"/>: reading consumes the trigger.</summary>
    public bool GetTrigger(string name) => _triggers.Remove(name);

    /// <summary>True while the trigger is set, without consuming it.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>The state last played ("" before any).</summary>
    public string currentState { get; private set; } = "";

    /// <summary>Scaled seconds since the current state was played, times <see cref="speed"/>.</summary>
    public float stateTime => (float)((EngineCore.Current.Clock.ScaledTime - _stateStart) * speed);

    /// <summary>Switches to a named state and restarts its time.</summary>
    public void Play(string state)
    {
        currentState = state ?? "";
        _stateStart = EngineCore.Current.Clock.ScaledTime;
    }
}
