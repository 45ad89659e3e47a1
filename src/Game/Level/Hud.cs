using System.Numerics;
using Game.Art;
using Game.LevelFormat;
using Game.Menus;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.Level;

/// <summary>The level's own HUD on the scene canvas: the reached counter, the privacy button and the hints.</summary>
public static class Hud
{
    public sealed record Parts(Text reached, Text hint);

    public static Parts Build(Transform canvas, LevelData d)
    {
        var pill = UIFactory.Panel(canvas, "ReachedPlate", Anchors.At(0.5f, 1f, 300, 100, 0, -185), new Color(255, 255, 255, 230), 50, raycastTarget: false);
        pill.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -6);
        var icon = UIFactory.Image(pill.transform, "Icon", Anchors.At(0f, 0.5f, 64, 64, 30, 0), GameUI.Green, Icons.Person);
        icon.raycastTarget = false;
        var reached = UIFactory.Text(pill.transform, "reachedtext", "0/" + d.peopletofinish, Anchors.Stretch(90, 0, 20, 0), 56, GameUI.Ink,
            fontStyle: FontStyle.Bold);

        GameUI.IconButton(canvas, "Privacy", Anchors.At(1f, 1f, 120, 120, -40, -40), GameUI.Teal, Icons.Shield,
            () => gamemanager.Instance?.pp());

        var hint = UIFactory.Text(canvas, "Hint", "", Anchors.At(0.5f, 0f, 1000, 110, 0, GameUI.BannerSpace + 30), 52, Color.White,
            fontStyle: FontStyle.Bold);
        var outline = hint.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(30, 24, 50, 220);
        outline.effectDistance = new Vector2(4, 4);
        hint.gameObject.AddComponent<HintText>().label = hint;
        return new Parts(reached, hint);
    }
}
