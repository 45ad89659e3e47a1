/*
 * Assembles the title scene from separate objects that then draw themselves. Depth comes from the
 * sorting orders, not from the order of creation: sky -100, far city -60, middle city -40, roofs
 * -10, rope 0 and 1, walkers 20. The roofs must be fully set before the rope is laid, and the
 * walkers need that rope to draw at all.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Ropeway.Scenes;

/// <summary>The title: a dusk city, a rope slung between two rooftops with little people crossing it, and the logo.</summary>
public static class TitleScreen
{
    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera2D>();
        cam.orthographicSize = 5f;
        cam.backgroundColor = Palette.SkyTop;
        cam.transform.position = new Vector3(0, 0, -10);

        new GameObject("Sky").AddComponent<SkyBackdrop>();

        var far = new GameObject("FarCity").AddComponent<CitySkyline>();
        far.seed = 11;
        far.sortingOrder = -60;
        far.color = Palette.FarCity;
        far.minTop = -2.1f;
        far.maxTop = -0.9f;
        far.litShare = 0.18f;
        far.windowSize = 0.045f;

        // Lower roofs than the far band let the far skyline show above this one, and another seed
        // gives it a different outline.
        var mid = new GameObject("MidCity").AddComponent<CitySkyline>();
        mid.seed = 29;
        mid.sortingOrder = -40;
        mid.color = Palette.MidCity;
        mid.minTop = -3.0f;
        mid.maxTop = -1.7f;
        mid.widthRange = new Vector2(0.5f, 1.1f);
        mid.litShare = 0.3f;
        mid.windowSize = 0.06f;

        var leftRoof = new GameObject("LeftRoof").AddComponent<Rooftop>();
        leftRoof.x0 = -9f;
        leftRoof.x1 = -1.35f;
        leftRoof.topY = -0.9f;
        leftRoof.postX = -1.6f;
        leftRoof.waterTank = true;

        var rightRoof = new GameObject("RightRoof").AddComponent<Rooftop>();
        rightRoof.x0 = 1.4f;
        rightRoof.x1 = 9f;
        rightRoof.topY = -1.9f;
        rightRoof.postX = 1.65f;
        rightRoof.stairHut = true;

        var rope = new GameObject("Rope").AddComponent<RopeSpan>();
        // Lay copies the anchors once, so moving a roof later leaves the rope behind. It runs from
        // (-1.6, -0.58) to (1.65, -1.58), with its middle at y -1.63.
        rope.Lay(leftRoof.Anchor, rightRoof.Anchor, sagDepth: 0.55f, ropeWidth: 0.075f, sortingOrder: 0);

        var walkers = new GameObject("Walkers").AddComponent<RopeWalkers>();
        walkers.rope = rope;

        new GameObject("Logo").AddComponent<TitleLogo>();
    }
}
