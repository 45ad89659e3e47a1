using Platform.Audio;
using Platform.Core;
using Platform.Runtime;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Audio through raylib. Opens the audio device on construction; when the machine has none it stays silent (like
/// <see cref="NullAudioBackend"/>). Each clip is loaded on first play; overlapping plays of one clip use sound aliases
/// (up to <see cref="VoicesPerClip"/>, then the oldest is cut). Looping voices are restarted after the frame's Update
/// when given the engine. Create it before the first frame, on any thread (the device may open while the window
/// does); from then on use it from the thread that runs the frames. Disposing unloads every sound and closes the device.
/// </summary>
public sealed class RaylibAudio : IAudioBackend
{
    public const int VoicesPerClip = 8;

    private readonly Dictionary<AudioClip, ClipSounds?> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly Engine? _engine;
    private readonly bool _ready;
    private int _nextVoice;
    private bool _disposed;

    /// <param name="engine">When given, looping voices are kept going after each frame's Update.</param>
    public RaylibAudio(Engine? engine = null)
    {
        RL.InitAudioDevice();
        _ready = RL.IsAudioDeviceReady();
        if (!_ready)
        {
            Debug.LogWarning("No audio device: sound is off.");
            return;
        }
        _engine = engine;
        if (_engine is not null) _engine.AfterUpdate += Update;
    }

    public bool IsAvailable => _ready && !_disposed;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsAvailable) return 0;
        var sounds = SoundsOf(clip);
        if (sounds is null) return 0;

        var slot = sounds.FreeSlot(_voices);
        if (slot.Voice != 0) _voices.Remove(slot.Voice);
        var id = ++_nextVoice;
        if (id <= 0) id = _nextVoice = 1;
        slot.Voice = id;
        _voices[id] = new Voice(slot, loop);

        RL.StopSound(slot.Sound);
        RL.SetSoundVolume(slot.Sound, Math.Clamp(volume, 0f, 1f));
        RL.SetSoundPitch(slot.Sound, pitch > 0 ? pitch : 1f);
        RL.PlaySound(slot.Sound);
        return id;
    }

    public void Stop(int voice)
    {
        if (!IsAvailable || !_voices.Remove(voice, out var v)) return;
        RL.StopSound(v.Slot.Sound);
        v.Slot.Voice = 0;
    }

    public bool IsPlaying(int voice) =>
        IsAvailable && _voices.TryGetValue(voice, out var v) && (v.Loop || RL.IsSoundPlaying(v.Slot.Sound));

    public void SetVolume(int voice, float volume)
    {
        if (IsAvailable && _voices.TryGetValue(voice, out var v)) RL.SetSoundVolume(v.Slot.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (IsAvailable && _voices.TryGetValue(voice, out var v) && pitch > 0) RL.SetSoundPitch(v.Slot.Sound, pitch);
    }

    /// <summary>Restarts looping voices that reached their end and forgets finished ones.</summary>
    public void Update()
    {
        if (!IsAvailable) return;
        List<int>? ended = null;
        foreach (var (id, v) in _voices)
        {
            if (RL.IsSoundPlaying(v.Slot.Sound)) continue;
            if (v.Loop) RL.PlaySound(v.Slot.Sound);
            else (ended ??= new()).Add(id);
        }
        if (ended is null) return;
        foreach (var id in ended)
        {
            if (_voices.Remove(id, out var v)) v.Slot.Voice = 0;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_ready) return;
        if (_engine is not null) _engine.AfterUpdate -= Update;
        foreach (var sounds in _clips.Values) sounds?.Unload();
        _clips.Clear();
        _voices.Clear();
        RL.CloseAudioDevice();
    }

    private ClipSounds? SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var known)) return known;
        var sound = Load(clip);
        var sounds = sound is { } s ? new ClipSounds(s) : null;
        // A clip that fails to load is remembered as silent so the warning comes once.
        _clips[clip] = sounds;
        return sounds;
    }

    private static Sound? Load(AudioClip clip)
    {
        Sound sound;
        if (clip.samples is { } samples)
        {
            sound = FromSamples(samples, clip.channels, clip.frequency);
        }
        else if (clip.path is { } path && File.Exists(path))
        {
            sound = RL.LoadSound(path);
        }
        else
        {
            Debug.LogWarning($"Sound \"{clip.name}\": file not found ({clip.path}).");
            return null;
        }

        if (RL.IsSoundValid(sound)) return sound;
        Debug.LogWarning($"Sound \"{clip.name}\" could not be loaded ({clip.path ?? "samples"}).");
        return null;
    }

    private static unsafe Sound FromSamples(float[] samples, int channels, int frequency)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                // raylib's first field counts frames (samples per channel).
                SampleCount = (uint)(pcm.Length / channels),
                SampleRate = (uint)frequency,
                SampleSize = 16,
                Channels = (uint)channels,
                Data = data,
            };
            // The sound copies the samples, so the pinned buffer may go afterwards.
            return RL.LoadSoundFromWave(wave);
        }
    }

    private sealed class Slot(Sound sound, bool alias)
    {
        public readonly Sound Sound = sound;
        public readonly bool IsAlias = alias;
        public int Voice;
    }

    private sealed record Voice(Slot Slot, bool Loop);

    /// <summary>One clip's loaded sound and the aliases that let it overlap itself.</summary>
    private sealed class ClipSounds(Sound main)
    {
        private readonly List<Slot> _slots = [new Slot(main, alias: false)];

        public Slot FreeSlot(Dictionary<int, Voice> voices)
        {
            foreach (var s in _slots)
            {
                if (s.Voice == 0) return s;
                if (voices.TryGetValue(s.Voice, out var v) && !v.Loop && !RL.IsSoundPlaying(s.Sound)) return s;
            }
            if (_slots.Count < VoicesPerClip)
            {
                var alias = new Slot(RL.LoadSoundAlias(main), alias: true);
                _slots.Add(alias);
                return alias;
            }
            // All busy: cut the voice that started first.
            return _slots.MinBy(s => s.Voice)!;
        }

        public void Unload()
        {
            foreach (var s in _slots.Where(s => s.IsAlias)) RL.UnloadSoundAlias(s.Sound);
            RL.UnloadSound(main);
        }
    }
}
