using System.Numerics;
using Game.Art;
using Game.Crowd;
using Game.Hazards;
using Game.Audio;
using Game.Menus;
using Platform.Audio;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Level;

/// <summary>
/// The game's object templates: the ten people and the effects, the hazards' own, plus the UI templates. Registered once
/// per process under "Game/..." resource paths (the UI ones under the names the level controller loads).
/// </summary>
public static class GameContent
{
    public const string PersonPath = "Game/Person";
    public const string BloodPath = "Game/Blood";
    public const string ExplosionPath = "Game/Explosion";
    public const string PuffPath = "Game/Puff";
    public const string CoinPath = "Game/Coin";

    private static readonly object Gate = new();
    private static bool _registered;

    public static void EnsureRegistered()
    {
        lock (Gate)
        {
            if (_registered) return;
            _registered = true;
        }
        for (var i = 0; i < PersonLook.All.Length; i++)
        {
            var look = PersonLook.All[i];
            var index = i;
            Resources.Register(PersonPath + i, parent => BuildPerson(parent, look, index));
        }
        Resources.Register(BloodPath, parent => BuildEffect(parent, "Blood", EffectKind.Blood, 1.2f, null));
        Resources.Register(ExplosionPath, parent => BuildEffect(parent, "Explosion", EffectKind.Explosion, 1f, "explosion"));
        Resources.Register(PuffPath, parent => BuildEffect(parent, "Puff", EffectKind.Puff, float.NaN, "pop"));
        Resources.Register(CoinPath, parent => BuildEffect(parent, "Coin", EffectKind.Coin, 1.2f, "coin"));
        HazardKinds.RegisterTemplates();
        GameUI.RegisterTemplates();
    }

    public static Template Person(int i) => Resources.Load(PersonPath + i)!;

    public static Template Load(string path) => Resources.Load(path) ?? throw new InvalidOperationException($"Template '{path}' is not registered.");

    private static GameObject BuildPerson(Transform? parent, PersonLook look, int index)
    {
        var go = new GameObject("Person" + index) { tag = "people" };
        if (parent is not null) go.transform.SetParent(parent, false);
        go.AddComponent<Animator>();
        var r = go.AddComponent<PersonRenderer>();
        r.look = look;
        r.phase = Paint.Hash(index, go.GetHashCode()) * 6.28f;
        go.AddComponent<follow>();
        go.AddComponent<OutDestroyer>();
        return go;
    }

    private static GameObject BuildEffect(Transform? parent, string name, EffectKind kind, float lifetime, string? sound)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        var r = go.AddComponent<EffectRenderer>();
        r.kind = kind;
        r.seed = go.GetHashCode();
        r.lifetime = lifetime;
        if (sound is not null && (audiomanager.instance?.soundOn ?? SoundSetting.On) && AudioClips.Get(sound) is { } clip)
        {
            // The source was enabled before it had a clip, so the new effect is quiet: its pool starts the sound when
            // it shows the effect (and it plays again each time the effect is switched on), so effects made ahead
            // at a level's build stay silent.
            var src = go.AddComponent<AudioSource>();
            src.clip = clip;
        }
        // Its pool (EffectPool) switches it off when its time is up and plays it again.
        return go;
    }
}
