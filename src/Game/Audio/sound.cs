using Platform.Audio;

namespace Game.Audio;

/// <summary>One named sound of the sound manager; its source is made when the manager starts.</summary>
public sealed class sound
{
    public string name = "";
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public AudioSource? source;
}
