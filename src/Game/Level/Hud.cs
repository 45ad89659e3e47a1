/*
 * Builds the counter, privacy button and hint under the level canvas, then attaches the components
 * that keep them current. LevelScene.Build calls it before creating the gamemanager, which then
 * receives the returned counter text. HintText drives the hint's wording, while HudArranger
 * repositions the elements for the window's shape.
 */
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
        // TopBand is only the starting placement; HudArranger's first Arrange applies the mode
        // chosen for the actual window.
        var pill = UIFactory.Panel(canvas, "ReachedPlate", HudLayout.Place(HudLayout.Mode.TopBand, HudLayout.Element.Counter),
            new Color(255, 255, 255, 230), 55, raycastTarget: false);
        pill.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -6);
        var icon = UIFactory.Image(pill.transform, "Icon", Anchors.At(0f, 0.5f, 64, 64, 28, 0), GameUI.Green, Icons.Person);
        icon.raycastTarget = false;
        var reached = UIFactory.Text(pill.transform, "reachedtext", "0/" + d.peopletofinish, Anchors.Stretch(90, 0, 16, 0), 54, GameUI.Ink,
            fontStyle: FontStyle.Bold);
        // "12/40" must stay one line whatever the font's measure says.
        reached.horizontalOverflow = HorizontalWrapMode.Overflow;

        // The manager is looked up at click time because it does not exist yet here; with no
        // instance the click does nothing.
        var privacy = GameUI.IconButton(canvas, "Privacy", HudLayout.Place(HudLayout.Mode.TopBand, HudLayout.Element.Privacy), GameUI.Teal,
            Icons.Shield, () => gamemanager.Instance?.pp());

        var hint = UIFactory.Text(canvas, "Hint", "", HudLayout.Place(HudLayout.Mode.TopBand, HudLayout.Element.Hint), 48, Color.White,
            fontStyle: FontStyle.Bold);
        var outline = hint.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(30, 24, 50, 220);
        outline.effectDistance = new Vector2(4, 4);
        hint.gameObject.AddComponent<HintText>().label = hint;

        // Only the extent matters to the arranger: HudLayout compares how large this width and
        // height can be drawn in each mode.
        var (min, max) = LevelView.PlayArea(d);
        var driver = canvas.gameObject.AddComponent<HudArranger>();
        driver.area = max - min;
        driver.counter = pill.rectTransform;
        driver.privacy = privacy.GetComponent<RectTransform>();
        driver.hint = hint.rectTransform;
        return new Parts(reached, hint);
    }
}
