using Platform.Audio;
using Platform.Core;

namespace Game.Audio;

/// <summary>
/// The persistent sound manager: one audio source per named sound and one for the music loop, plus the two effect
/// templates the walkers use. The player's sound switch silences all of it.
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

    /// <summary>The music loop, played from start-up for as long as the sound is on.</summary>
    public sound? music;

    /// <summary>The player's switch as this manager last applied it (see <see cref="SoundSetting"/>).</summary>
    public bool soundOn { get; private set; } = true;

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
        if (music?.clip is not null)
        {
            var src = gameObject.AddComponent<AudioSource>();
            src.playOnAwake = false;
            src.loop = true;
            src.clip = music.clip;
            src.volume = music.volume;
            music.source = src;
        }
        Apply(SoundSetting.On);
    }

    /// <summary>Turns all of the game's sound on or off: the music starts or stops, effects playing now stop.</summary>
    public void Apply(bool on)
    {
        soundOn = on;
        if (!on)
            foreach (var s in sounds)
                s.source?.Stop();
        if (music?.source is not { } m) return;
        if (on && !m.isPlaying) m.Play();
        else if (!on) m.Stop();
    }

    /// <summary>Plays the first sound named <paramref name="name"/>; an unknown name plays nothing and says so.</summary>
    public void Play(string name)
    {
        if (!soundOn) return;
        // A plain search: a lambda capturing the name would allocate on every shot and click.
        sound? s = null;
        foreach (var candidate in sounds)
            if (candidate.name == name)
            {
                s = candidate;
                break;
            }
        if (s?.source is null)
        {
            Debug.LogWarning($"Sound \"{name}\" not found");
            return;
        }
        s.source.Play();
    }
}
