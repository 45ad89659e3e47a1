namespace Platform.Audio;

/// <summary>
/// Plays clips. Each <see cref="Play"/> gives a voice handle (0 when nothing plays) that the other calls take; handles
/// of voices that have ended are simply ignored. Installed per engine with <see cref="Audio.Install"/>; without one the
/// engine is silent (<see cref="NullAudioBackend"/>).
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when there is no audio device: every call then does nothing.</summary>
    bool IsAvailable { get; }

    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);
}
