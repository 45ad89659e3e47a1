using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// The named clips of the current engine. Names registered with a path relative to "content/sounds/" (or absolute);
/// an unregistered name is looked up there as name.wav, then name.ogg. Files are read only when a clip first plays.
/// </summary>
public static class AudioClips
{
    public const string SoundsFolder = "sounds";

    private static readonly string[] Extensions = [".wav", ".ogg"];

    private static Dictionary<string, AudioClip> Registry =>
        EngineCore.Current.Service(static _ => new Dictionary<string, AudioClip>(StringComparer.Ordinal));

    /// <summary>The content folder the clips are read from.</summary>
    public static string SoundsPath => Path.Combine(EngineCore.Current.ContentPath, SoundsFolder);

    /// <summary>Registers (or replaces) the clip <paramref name="name"/> read from <paramref name="path"/>.</summary>
    public static AudioClip Register(string name, string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(path);
        var clip = AudioClip.FromFile(name, Path.IsPathRooted(path) ? path : Path.Combine(SoundsPath, path));
        lock (Registry) Registry[name] = clip;
        return clip;
    }

    /// <summary>Registers an in-memory clip under its name.</summary>
    public static AudioClip Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (Registry) Registry[clip.name] = clip;
        return clip;
    }

    /// <summary>The clip of that name, found in the sounds folder when not registered; null when there is none.</summary>
    public static AudioClip? Get(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var registry = Registry;
        lock (registry)
        {
            if (registry.TryGetValue(name, out var clip)) return clip;
            // Only plain names are looked up in the folder, so a name cannot reach files elsewhere.
            if (name.IndexOfAny(['/', '\\']) >= 0 || name == "." || name == "..") return null;
            foreach (var ext in Extensions)
            {
                var file = Path.Combine(SoundsPath, name + ext);
                if (!File.Exists(file)) continue;
                clip = AudioClip.FromFile(name, file);
                registry[name] = clip;
                return clip;
            }
            return null;
        }
    }
}
