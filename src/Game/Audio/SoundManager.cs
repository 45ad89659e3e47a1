using Game.Level;
using Platform.Audio;
using Platform.Core;

namespace Game.Audio;

/// <summary>Puts the sound manager into a scene (menu or level); only the first one made stays, across loads.</summary>
public static class SoundManager
{
    /// <summary>The named sounds the game plays; a clip missing from the sound folder plays nothing.</summary>
    public static readonly string[] SoundNames = ["pop", "coin", "hit", "explosion", "win", "lose", "click", "attach", "stretch", "zap", "shot"];

    /// <summary>The music loop's clip name, and how loud it plays under the effects.</summary>
    public const string MusicName = "music";
    public const float MusicVolume = 0.35f;

    public static audiomanager Ensure()
    {
        if (audiomanager.instance is { } existing && existing.IsAlive) return existing;
        GameContent.EnsureRegistered();
        var go = new GameObject("audiomanager");
        go.SetActive(false);
        var am = go.AddComponent<audiomanager>();
        am.empty = GameContent.Load(GameContent.PuffPath);
        am.coin = GameContent.Load(GameContent.CoinPath);
        am.sounds = Array.ConvertAll(SoundNames, n => new sound { name = n, clip = AudioClips.Get(n), volume = 1f, pitch = 1f });
        am.music = new sound { name = MusicName, clip = AudioClips.Get(MusicName), volume = MusicVolume, pitch = 1f };
        go.SetActive(true);
        return am;
    }
}
