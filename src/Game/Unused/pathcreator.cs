using System.Numerics;
using Platform.Core;

namespace Game.Unused;

/// <summary>Makes an editable Bézier <see cref="path"/> around its own position.</summary>
public class pathcreator : Behaviour
{
    public path? path;

    public void createpath()
    {
        var p = transform.position;
        path = new path(new Vector2(p.X, p.Y));
    }
}
