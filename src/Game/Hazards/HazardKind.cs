using Game.LevelFormat;
using Platform.Core;

namespace Game.Hazards;

/// <summary>
/// One kind of hazard, whole: its name in level files, the checks on its entries, and how its objects are built.
/// A kind lives in its own folder beside its behaviour and art, and is listed once in <see cref="HazardKinds"/>.
/// </summary>
public abstract class HazardKind
{
    /// <summary>The entry's "kind" in level files.</summary>
    public abstract string Name { get; }

    /// <summary>
    /// Adds one line to <paramref name="problems"/> for each of the entry's settings this kind cannot play;
    /// <paramref name="at"/> names the entry ("hazards[2]"). The checks every entry gets are the level file's own.
    /// </summary>
    public virtual void Check(HazardData h, string at, List<string> problems)
    {
    }

    /// <summary>Makes the hazard's objects in the current scene; <paramref name="index"/> numbers its names.</summary>
    public abstract GameObject Build(HazardData h, int index);

    /// <summary>Registers the templates the hazard instantiates while it plays (a gun's bullets). Called once.</summary>
    public virtual void RegisterTemplates()
    {
    }
}
