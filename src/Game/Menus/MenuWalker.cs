using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Game.Menus;

/// <summary>A person crossing the menu's rope over and over.</summary>
public sealed class MenuWalker : Behaviour
{
    public Vector2 from;
    public Vector2 to;

    /// <summary>Where along the crossing it starts (0..1).</summary>
    public float offset;

    /// <summary>Crossings per second.</summary>
    public float speed = 0.12f;

    protected override void Start() => GetComponent<Animator>()?.SetBool("climb", true);

    protected override void Update()
    {
        var t = (Time.time * speed + offset) % 1f;
        transform.position = new Vector3(Vector2.Lerp(from, to, t), 0);
    }
}
