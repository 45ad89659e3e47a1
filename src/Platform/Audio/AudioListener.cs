using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// The engine's listener: while <see cref="pause"/> is set no source starts a sound (sounds already playing are short
/// effects and end on their own), so a full-screen overlay can hold the game's sound and let it go again.
/// </summary>
public static class AudioListener
{
    private sealed class State
    {
        public volatile bool Paused;
    }

    private static State? Current => EngineCore.HasCurrent ? EngineCore.Current.Service(static _ => new State()) : null;

    public static bool pause
    {
        get => Current?.Paused ?? false;
        set
        {
            if (Current is { } state) state.Paused = value;
        }
    }
}
