using System.Numerics;
using Game.Art;
using Platform.Rendering;

namespace Game.Hazards.Gun;

/// <summary>A turret with its barrel pointing the way it fires.</summary>
public sealed class TurretArt : HazardArt
{
    /// <summary>The firing direction (0 up, 1 down, 2 right, 3 left).</summary>
    public int direction { get; set; } = 2;

    // One picture per direction (the variant), so the housing's light stays at the top left.
    private static readonly StillArt Picture = new(new Vector2(-0.6f), new Vector2(0.6f), static (list, cam, d) => Turret(list, cam, d));

    public override void Draw(DrawList list, Camera2D cam) => Picture.Stamp(list, cam, Centre, Math.Clamp(direction, 0, 3));

    private static void Turret(DrawList list, Camera2D cam, int direction)
    {
        var c = Vector2.Zero;
        var d = direction switch { 0 => Vector2.UnitY, 1 => -Vector2.UnitY, 3 => -Vector2.UnitX, _ => Vector2.UnitX };
        Paint.Stroke(list, cam, c, c + d * 0.45f, 0.16f, new Color(40, 42, 50));
        Paint.Stroke(list, cam, c + d * 0.35f, c + d * 0.45f, 0.2f, new Color(30, 30, 36));
        Paint.Rounded(list, cam, c, new Vector2(0.5f, 0.5f), 0.12f, new Color(70, 90, 70));
        Paint.Rounded(list, cam, c + new Vector2(-0.04f, 0.04f), new Vector2(0.38f, 0.38f), 0.1f, new Color(104, 130, 96));
        Paint.Circle(list, cam, c, 0.08f, new Color(230, 70, 60));
    }
}
