using Platform.Audio;
using Platform.Core;

namespace Game.Audio;

/// <summary>
/// The persistent sound manager: one audio source per named sound, plus the two effect templates the walkers use.
/// Only the first copy lives: a scene visited again (the main menu) brings another copy, which removes itself, so
/// sources and templates never pile up.
/// </summary>
public class audiomanager : Behaviour
{
    public static audiomanager? instance;

    /// <summary>Effect made where a walker sets off.</summary>
    public Template? empty;

    /// <summary>Effect made where a walker reaches the goal.</summary>
    public Template? coin;

    public sound[] sounds = Array.Empty<sound>();

    protected override void Awake()
    {
        if (instance is not null && instance.IsAlive && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        foreach (var s in sounds)
        {
            var src = gameObject.AddComponent<AudioSource>();
            src.playOnAwake = false;
            src.clip = s.clip;
            src.volume = s.volume;
            src.pitch = s.pitch;
            s.source = src;
        }
    }

    /// <summary>Plays the first sound named <paramref name="name"/>; an unknown name plays nothing and says so.</summary>
    public void Play(string name)
    {
        var s = Array.Find(sounds, x => x.name == name);
        if (s?.source is null)
        {
            Debug.LogWarning($"Sound \"{name}\" not found");
            return;
        }
        s.source.Play();
    }
}
