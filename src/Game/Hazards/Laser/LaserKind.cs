/*
 * Assembles a laser from a "laser" level entry: one object carries the emitter art, the beam line,
 * its glow and the laser behaviour, which moves the beam's end each frame.
 */
using Game.LevelFormat;
using Platform.Core;
using Platform.Rendering;
using static Game.Hazards.HazardParts;

namespace Game.Hazards.Laser;

/// <summary>"laser": position and rotation; the beam runs along the emitter's right axis.</summary>
public sealed class LaserKind : HazardKind
{
    public override string Name => "laser";

    public override GameObject Build(HazardData h, int i)
    {
        var go = Make("Laser" + i, h.position, rotation: h.rotation);
        go.AddComponent<LaserEmitterArt>();
        var line = go.AddComponent<LineRenderer>();
        // BeamGlow draws nothing with fewer than two points.
        line.positionCount = 2;
        line.startWidth = line.endWidth = 0.07f;
        line.color = new Color(255, 70, 70);
        line.sortingOrder = 14;
        go.AddComponent<BeamGlow>().line = line;
        // The end and the spark are left unparented; laser writes their world positions every
        // Update.
        var end = new GameObject("LaserEnd" + i);
        var spark = new GameObject("Spark" + i);
        spark.AddComponent<SparkArt>();
        var l = go.AddComponent<laser>();
        l.line = line;
        l.laserpos = end;
        l.spark = spark;
        return go;
    }
}
