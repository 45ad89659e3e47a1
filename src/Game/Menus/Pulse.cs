using System.Numerics;
using Platform.Core;

namespace Game.Menus;

/// <summary>Makes a button breathe gently, to draw the eye.</summary>
public sealed class Pulse : Behaviour
{
    public float amount = 0.04f;

    protected override void Update()
    {
        var s = 1f + amount * MathF.Sin(Time.time * 4f);
        transform.localScale = new Vector3(s, s, 1);
    }
}
