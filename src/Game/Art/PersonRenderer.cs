using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Game.Art;

/// <summary>
/// A little person standing with its feet on its transform. While its animator's "climb" is set it walks: legs and
/// arms swing and the body bobs. It faces the way it last moved and is drawn behind the front row when its depth
/// puts it further back (the gathering rows).
/// </summary>
public sealed class PersonRenderer : Renderer
{
    private Animator? _anim;
    private PersonArt? _art;
    private float _lastX = float.NaN;
    private float _facing = 1f;

    public PersonLook look { get; set; } = PersonLook.All[0];

    /// <summary>Height of the person in world units.</summary>
    public float height { get; set; } = 0.6f;

    /// <summary>Phase offset of the walk, so a crowd does not step in step.</summary>
    public float phase { get; set; }

    public PersonRenderer() => sortingOrder = 20;

    public override void Draw(DrawList list, Camera2D cam)
    {
        var t = transform;
        var p = t.position;
        if (!float.IsNaN(_lastX))
        {
            var dx = p.X - _lastX;
            if (dx > 1e-4f) _facing = 1f;
            else if (dx < -1e-4f) _facing = -1f;
        }
        _lastX = p.X;
        // Further rows (larger depth) go behind the front row from the next frame on.
        sortingOrder = p.Z > 0.5f ? 18 : 20;

        _anim ??= GetComponent<Animator>();
        var walking = _anim?.GetBool("climb") ?? false;
        // Walking, the feet stand on top of the cord rather than on its middle line.
        var foot = new Vector2(p.X, p.Y + (walking ? 0.06f : 0f));
        if (_art is null || !_art.Draws(look, height)) _art = PersonArt.For(look, height);
        var variant = PersonArt.Variant(walking, _facing, Time.time, phase);
        list.AddCachedArt(_art, variant, cam.WorldToScreen(foot), cam.PixelsPerUnit, Camera2D.WorldToScreenRotation(t.rotation));
    }
}
