/*
 * Names the hazard pictures, and HazardRenderer.Draw uses the value to pick the routine that
 * paints one.
 */
namespace Game.Art;

public enum HazardArt
{
    LaserEmitter,
    Spark,
    Turret,
    Bullet,
    Saw,
    Guard,
    Crusher,
    Bomb,
    Spikes,
}
