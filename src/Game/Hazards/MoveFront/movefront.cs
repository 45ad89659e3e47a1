using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Game.Hazards.MoveFront;

/// <summary>Walks along its own up axis and turns round (a half turn about x) whenever its probe stands on something.</summary>
public class movefront : Behaviour
{
    public float speed;
    public bool movingright;
    public GameObject? groundetection;

    protected override void Update()
    {
        transform.position += transform.up * (speed * Time.deltaTime);
        if (groundetection is null) return;
        var p = groundetection.transform.position;
        var hit = Physics2D.Raycast(new Vector2(p.X, p.Y), -Vector2.UnitY, 0.01f);
        if (hit && !hit.collider!.CompareTag("people"))
        {
            transform.eulerAngles = movingright ? new Vector3(-180, 0, 0) : Vector3.Zero;
            movingright = !movingright;
        }
    }
}
