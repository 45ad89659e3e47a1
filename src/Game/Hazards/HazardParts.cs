/*
 * Places and sizes the objects that hazard kinds assemble: Make puts a tagged root in the world,
 * Child hangs a part under it, and SizeOr settles the size before colliders and art receive it.
 */
using System.Numerics;
using Game.LevelFormat;
using Platform.Core;

namespace Game.Hazards;

/// <summary>The small building steps the hazard kinds share.</summary>
internal static class HazardParts
{
    public static GameObject Make(string name, Point2 at, string tag = "Untagged", float rotation = 0)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at.ToVector3();
        go.transform.rotation = rotation;
        return go;
    }

    public static GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        // Set after parenting, so the offset is read in the parent's frame and a probe swings
        // round with its owner.
        go.transform.localPosition = local;
        return go;
    }

    public static Vector2 SizeOr(HazardData h, Vector2 fallback) => h.size is { } s ? s.ToVector2() : fallback;
}
