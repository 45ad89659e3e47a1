using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Game.Hazards.MoveCross;

/// <summary>Moves up and down between two marks: its probe meeting "front" sends it down, "back" sends it up.</summary>
public class movecross : Behaviour
{
    public float speed;
    public bool up = true;
    public GameObject? groundetection;
    public bool movingright;

    protected override void FixedUpdate()
    {
        var axis = up ? transform.up : -transform.up;
        transform.position += axis * (speed * Time.deltaTime);
        if (groundetection is null) return;
        var p = groundetection.transform.position;
        var hit = Physics2D.Raycast(new Vector2(p.X, p.Y), Vector2.UnitY, 0.01f);
        if (!hit) return;
        if (hit.collider!.CompareTag("front")) up = false;
        else if (hit.collider.CompareTag("back")) up = true;
    }
}
