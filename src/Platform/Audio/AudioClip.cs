namespace Platform.Audio;

/// <summary>
/// A sound: either a file (.wav or .ogg, read by the audio backend the first time it plays) or samples in memory
/// (interleaved floats in -1..1).
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, string? path, float[]? samples, int channels, int frequency)
    {
        this.name = name;
        this.path = path;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>A clip read from a sound file when it first plays.</summary>
    public static AudioClip FromFile(string name, string path)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new AudioClip(name, Path.GetFullPath(path), null, 0, 0);
    }

    /// <summary>A clip of samples in memory (interleaved by channel).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Clips have one or two channels.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "The sample rate must be positive.");
        if (samples.Length % channels != 0) throw new ArgumentException("The samples do not fill whole frames.", nameof(samples));
        return new AudioClip(name, null, samples, channels, frequency);
    }

    public string name { get; }

    /// <summary>The sound file, for clips read from disk.</summary>
    public string? path { get; }

    /// <summary>The samples, for clips made in memory.</summary>
    public float[]? samples { get; }

    public int channels { get; }

    /// <summary>Sample rate in Hz (0 for a file not yet read).</summary>
    public int frequency { get; }

    /// <summary>Length in seconds of an in-memory clip; 0 for a file clip.</summary>
    public float length => samples is null ? 0 : (float)samples.Length / channels / frequency;

    public override string ToString() => name;
}
