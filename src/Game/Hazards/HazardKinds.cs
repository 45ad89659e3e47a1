using Game.LevelFormat;
using Platform.Core;

namespace Game.Hazards;

/// <summary>Every hazard kind the level files may name: a new kind is one more line here.</summary>
public static class HazardKinds
{
    public static readonly IReadOnlyList<HazardKind> All =
    [
        new Laser.LaserKind(),
        new Gun.GunKind(),
        new Rotator.RotatorKind(),
        new Patrol.PatrolKind(),
        new MoveFront.MoveFrontKind(),
        new MoveCross.MoveCrossKind(),
        new Bomb.BombKind(),
        new Spikes.SpikesKind(),
    ];

    private static readonly Dictionary<string, HazardKind> ByName = All.ToDictionary(k => k.Name, StringComparer.Ordinal);

    public static IEnumerable<string> Names => All.Select(k => k.Name);

    public static HazardKind? Find(string name) => ByName.GetValueOrDefault(name);

    /// <summary>Builds the hazard a level entry describes.</summary>
    public static GameObject Build(HazardData h, int index) =>
        (Find(h.kind) ?? throw new LevelFormatException($"Unknown hazard kind '{h.kind}'.")).Build(h, index);

    public static void RegisterTemplates()
    {
        foreach (var k in All) k.RegisterTemplates();
    }
}
