namespace QuorvixAds.Utils;

/// <summary>
/// The switches of the layer's diagnostic log. Logging owns them; the component that decides test mode registers
/// itself as <see cref="TestModeSource"/> when the layer's assembly loads (the facade does), so logging needs to know
/// nothing above it.
/// </summary>
public static class LogSettings
{
    private static volatile Func<bool> _testModeSource = () => false;

    /// <summary>Answers whether diagnostic lines are written; asked on every log call while an engine runs.</summary>
    public static Func<bool> TestModeSource
    {
        get => _testModeSource;
        set => _testModeSource = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Makes <see cref="LogUtil.Log"/> write error-level lines; false at start.</summary>
    public static bool UseErrorLog { get; set; }
}
