using Platform.Core;

namespace Platform.Audio;

/// <summary>The current engine's audio: which backend plays, and fire-and-forget playback by clip name.</summary>
public static class Audio
{
    /// <summary>The engine's backend; silence unless one was installed.</summary>
    public static IAudioBackend Backend => EngineCore.Current.Service<IAudioBackend>(static _ => new NullAudioBackend());

    /// <summary>
    /// Makes <paramref name="backend"/> the current engine's audio (disposed with the engine). Must come before
    /// anything plays; returns false, leaving the first backend in place, when one is already in use.
    /// </summary>
    public static bool Install(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        var used = EngineCore.Current.Service<IAudioBackend>(_ => backend);
        if (ReferenceEquals(used, backend)) return true;
        Debug.LogWarning($"Audio backend {backend.GetType().Name} not installed: {used.GetType().Name} is already in use.");
        return false;
    }

    /// <summary>Plays the named clip once; false (with a warning) when there is no such clip.</summary>
    public static bool Play(string clipName, float volume = 1)
    {
        var clip = AudioClips.Get(clipName);
        if (clip is null)
        {
            Debug.LogWarning($"No sound named \"{clipName}\"");
            return false;
        }
        if (!AudioListener.pause) Backend.Play(clip, Math.Clamp(volume, 0f, 1f), 1f, loop: false);
        return true;
    }
}
