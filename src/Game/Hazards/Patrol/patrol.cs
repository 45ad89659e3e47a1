using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Game.Hazards.Patrol;

/// <summary>Walks along its platform and turns round (a half turn about y) where its probe finds no ground.</summary>
public class patrol : Behaviour
{
    public float speed;
    public bool movingright;
    public GameObject? groundetection;

    protected override void Update()
    {
        transform.position += transform.right * (speed * Time.deltaTime);
        if (groundetection is null) return;
        var p = groundetection.transform.position;
        var hit = Physics2D.Raycast(new Vector2(p.X, p.Y), -Vector2.UnitY, 0.2f);
        if (hit) return;
        if (movingright)
        {
            transform.eulerAngles = new Vector3(0, -180, 0);
            movingright = false;
        }
        else
        {
            transform.eulerAngles = Vector3.Zero;
            movingright = true;
        }
    }
}
