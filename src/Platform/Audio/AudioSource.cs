using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// Plays clips from a scene object. With <see cref="playOnAwake"/> set it starts its clip whenever it is enabled with
/// one (a source added at run time has no clip yet, so it stays quiet until asked). Disabling or destroying it stops
/// what it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<int> _oneShots = new();
    private int _voice;
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? clip { get; set; }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != 0) Audio.Backend.SetVolume(_voice, _volume);
        }
    }

    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_voice != 0) Audio.Backend.SetPitch(_voice, _pitch);
        }
    }

    public bool loop { get; set; }

    public bool playOnAwake { get; set; } = true;

    /// <summary>True while the clip or a one-shot of this source is audible.</summary>
    public bool isPlaying
    {
        get
        {
            var backend = Audio.Backend;
            if (_voice != 0 && backend.IsPlaying(_voice)) return true;
            _oneShots.RemoveAll(v => !backend.IsPlaying(v));
            return _oneShots.Count > 0;
        }
    }

    /// <summary>Plays <see cref="clip"/> from the start, replacing what this source's clip was playing.</summary>
    public void Play()
    {
        var backend = Audio.Backend;
        if (_voice != 0) backend.Stop(_voice);
        _voice = 0;
        if (clip is null || AudioListener.pause) return;
        _voice = backend.Play(clip, _volume, _pitch, loop);
    }

    /// <summary>Plays <paramref name="oneShot"/> over whatever is playing, at this source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || AudioListener.pause) return;
        var backend = Audio.Backend;
        _oneShots.RemoveAll(v => !backend.IsPlaying(v));
        var voice = backend.Play(oneShot, Math.Clamp(_volume * volumeScale, 0f, 1f), _pitch, loop: false);
        if (voice != 0) _oneShots.Add(voice);
    }

    public void Stop()
    {
        if (!EngineCore.HasCurrent) return;
        var backend = Audio.Backend;
        if (_voice != 0) backend.Stop(_voice);
        _voice = 0;
        foreach (var v in _oneShots) backend.Stop(v);
        _oneShots.Clear();
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
