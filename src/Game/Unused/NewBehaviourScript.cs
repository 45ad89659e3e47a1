/*
 * Turns the pointer's position into a unit aim vector. Awake switches the rope joint off and
 * stores the object's position; each Update then measures the angle from that stored position to
 * the pointer, converts it to a direction and stores the position again for the next frame.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using InputApi = Platform.Input.Input;

namespace Game.Unused;

/// <summary>A grappling-hook aim: follows the pointer's angle from the player; the aim is not used further.</summary>
public class NewBehaviourScript : Behaviour
{
    public GameObject? ropeHingeAnchor;
    public DistanceJoint2D? ropeJoint;
    public GameObject? crosshair;
    public SpriteRenderer? crosshairSprite;
    public Behaviour? playerMovement;
    public bool ropeAttached;
    public float playerPosition_x;
    public float playerPosition_y;
    public Rigidbody2D? ropeHingeAnchorRb;
    public SpriteRenderer? ropeHingeAnchorSprite;

    /// <summary>The last aim direction.</summary>
    public Vector2 aimDirection;

    protected override void Awake()
    {
        if (ropeJoint is not null) ropeJoint.enabled = false;
        StorePosition();
        ropeHingeAnchorRb = ropeHingeAnchor?.GetComponent<Rigidbody2D>();
        ropeHingeAnchorSprite = ropeHingeAnchor?.GetComponent<SpriteRenderer>();
    }

    protected override void Update()
    {
        if (Camera2D.main is { } cam)
        {
            var world = cam.ScreenToWorld(InputApi.mousePosition);
            // Uses the position saved by Awake or by the previous Update, because StorePosition
            // runs only after the aim is worked out. With no main camera, aimDirection keeps its
            // last value.
            var angle = AimAngle(new Vector2(playerPosition_x, playerPosition_y), world);
            var rad = angle * MathF.PI / 180f;
            aimDirection = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        }
        StorePosition();
    }

    /// <summary>The angle in degrees (0 … 360) from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static float AimAngle(Vector2 from, Vector2 to)
    {
        var d = to - from;
        var a = MathF.Atan2(d.Y, d.X);
        // Atan2 gives −π to π, so the lower half-plane is shifted up a full turn: straight down is
        // −π/2, becomes 3π/2 and returns 270. Equal points give 0.
        if (a < 0) a += 2 * MathF.PI;
        return a * 180f / MathF.PI;
    }

    private void StorePosition()
    {
        var p = transform.position;
        playerPosition_x = p.X;
        playerPosition_y = p.Y;
    }
}
