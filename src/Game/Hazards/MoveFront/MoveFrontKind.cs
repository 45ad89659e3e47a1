using Game.Hazards.Crusher;
using Game.LevelFormat;
using Platform.Core;

namespace Game.Hazards.MoveFront;

/// <summary>"movefront": a crusher at position bouncing at speed along its up axis between the walls its probe meets.</summary>
public sealed class MoveFrontKind : HazardKind
{
    public override string Name => "movefront";

    public override GameObject Build(HazardData h, int i)
    {
        // The probe leads along the up axis; a half turn about x carries it to the other end.
        var (go, probe) = CrusherBody.Build(h, "Crusher" + i);
        var m = go.AddComponent<movefront>();
        m.speed = h.speed;
        m.groundetection = probe;
        return go;
    }
}
