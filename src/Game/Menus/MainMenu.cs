/*
 * Assembles the main menu in code: a world-space city with walkers on a rope, and over it a canvas
 * with the logo, buttons and panels. Build creates the objects, sets their fields and then
 * returns; from there the components' own Update methods do the work. MenuArranger places the
 * canvas items, MenuWalker moves the people, and menuscript handles Play and the back key. Build
 * order matters on the canvas, because button handlers need their targets to exist and later
 * siblings draw on top.
 */
using Game.Audio;
using System.Numerics;
using Game.Art;
using Game.Level;
using Game.Rope;
using Platform.Core;
using Platform.Rendering;
using Platform.Storage;
using Platform.UI;

namespace Game.Menus;

/// <summary>The main menu scene: a sunset city with people crossing a rope, the logo, Play, and the exit confirmation.</summary>
public static class MainMenu
{
    public static void Build(Scene scene)
    {
        GameContent.EnsureRegistered();
        var theme = Theme.Sunset;
        var cam = new GameObject("Main Camera").AddComponent<Camera2D>();
        cam.orthographicSize = 8f;
        cam.backgroundColor = theme.skyTop;
        // Looking a little above the city, so the rope scene sits low, under the menu's buttons.
        cam.transform.position = new Vector3(0, 1.2f, -10);

        var backdrop = new GameObject("Backdrop").AddComponent<Backdrop>();
        backdrop.theme = theme;
        backdrop.seed = 7;

        // Taking size as the full extent, this roof's right corner is at (-4.3 + 1.8, -5.4 + 3) =
        // (-2.5, -2.4) and the other building's left corner at (2.5, -4.1). The rope ends below
        // sit just off those corners, so move them together.
        Building(new Vector2(-4.3f, -5.4f), new Vector2(3.6f, 6f), theme, 0);
        Building(new Vector2(4.4f, -6.6f), new Vector2(3.8f, 5f), theme, 1);

        var a = new GameObject("MenuRopeStart");
        a.transform.position = new Vector3(-2.45f, -2.3f, 0);
        a.AddComponent<AnchorPost>();
        var b = new GameObject("MenuRopeEnd");
        b.transform.position = new Vector3(2.45f, -4.0f, 0);
        b.AddComponent<AnchorPost>();
        var ropeGo = new GameObject("MenuRope");
        var rope = ropeGo.AddComponent<WrappingRope>();
        rope.startPoint = a.transform;
        rope.endPoint = b.transform;
        rope.pieceParent = ropeGo.transform;
        ropeGo.AddComponent<RopeRenderer>().rope = rope;
        // The picks (i * 3 + 1) % 10 are 1, 4, 7, 0 and 3, so no person index repeats.
        for (var i = 0; i < 5; i++)
        {
            var w = GameObject.Instantiate(GameContent.Person((i * 3 + 1) % 10));
            w.name = "MenuWalker" + i;
            if (w.GetComponent<Crowd.follow>() is { } f) EngineObject.Destroy(f);
            var walk = w.AddComponent<MenuWalker>();
            // Walkers interpolate between these two points without reading the rope, so they must
            // match the positions of MenuRopeStart and MenuRopeEnd.
            walk.from = new Vector2(-2.45f, -2.3f);
            walk.to = new Vector2(2.45f, -4.0f);
            // Spaces the five evenly; at the default 0.12 crossings per second one crossing takes
            // about 8.3 seconds, so they follow about 1.7 seconds apart.
            walk.offset = i / 5f;
        }

        var bg = new GameObject("menubg");
        bg.AddComponent<menubg>();
        SoundManager.Ensure();
        LinkNotice.Ensure();

        var canvas = GameUI.Canvas("Canvas", sortingOrder: 10);
        var c = canvas.transform;
        var arranger = canvas.gameObject.AddComponent<MenuArranger>();
        // Tall is only the starting layout. The arranger's first pass applies the canvas's real
        // shape, then does nothing until the shape changes, so items must be added before that
        // pass.
        Anchors At(MenuArranger.Item item) => MenuArranger.Place(MenuArranger.Shape.Tall, item).At;
        var logo = GameUI.Title(c, "Logo1", "ROPE", At(MenuArranger.Item.Logo1), 220, GameUI.Orange);
        logo.gameObject.AddComponent<Demo.DeveloperEntry>();
        arranger.Add(MenuArranger.Item.Logo1, logo.rectTransform);
        arranger.Add(MenuArranger.Item.Logo2, GameUI.Title(c, "Logo2", "WAY", At(MenuArranger.Item.Logo2), 150, Color.White).rectTransform);
        var tagline = UIFactory.Text(c, "Tagline", "Lay the rope. Guide them home.", At(MenuArranger.Item.Tagline), 50, new Color(255, 236, 220),
            fontStyle: FontStyle.Bold);
        tagline.gameObject.AddComponent<Shadow>();
        arranger.Add(MenuArranger.Item.Tagline, tagline.rectTransform);

        var menu = new GameObject("MenuController").AddComponent<menuscript>();
        var play = GameUI.PillButton(c, "Play", "PLAY", At(MenuArranger.Item.Play), GameUI.Green, menu.playlevel, 90);
        play.gameObject.AddComponent<Pulse>();
        arranger.Add(MenuArranger.Item.Play, play.GetComponent<RectTransform>()!);
        LevelSelect.RememberProgress();
        // A missing or zero level number shows as Level 1, while playlevel reads the same key and
        // takes zero to mean a fresh start.
        var next = Math.Max(1, PlayerPrefs.GetInt(gamemanager.LevelNoKey, 1));
        var nextLabel = UIFactory.Text(c, "NextLevel", "Level " + next, At(MenuArranger.Item.NextLevel), 54, Color.White, fontStyle: FontStyle.Bold);
        nextLabel.gameObject.AddComponent<Outline>().effectColor = new Color(40, 30, 60, 200);
        arranger.Add(MenuArranger.Item.NextLevel, nextLabel.rectTransform);

        var select = LevelSelect.Build(c);
        // Lets the back key close this panel before it considers the exit panel.
        menu.levelselectpanel = select.gameObject;
        var levels = GameUI.PillButton(c, "Levels", "LEVELS", At(MenuArranger.Item.Levels), GameUI.Teal, select.Show, 56);
        menu.levelselect = levels.gameObject;
        arranger.Add(MenuArranger.Item.Levels, levels.GetComponent<RectTransform>()!);

        SoundToggle.Add(c, Anchors.At(1f, 1f, 140, 140, -100, -100));
        QuorvixAds.Recommend.RecommendCustomButton.Add(c, Anchors.At(0f, 1f, 190, 190, 40, -40));
        // The select panel draws over every button of the menu.
        select.transform.SetAsLastSibling();
        menu.exit = ExitPanel(c);
        // Starts hidden because menuscript toggles the active state, so the first back key press
        // opens it.
        menu.exit.SetActive(false);
    }

    private static void Building(Vector2 center, Vector2 size, Theme theme, int i)
    {
        var go = new GameObject("MenuBuilding" + i);
        go.transform.position = new Vector3(center, 0);
        var r = go.AddComponent<WallRenderer>();
        r.size = size;
        r.theme = theme;
        r.seed = 40 + i;
        // Building 0 takes colour 1 and building 1 colour 2, wrapping round on a shorter palette;
        // the palette must not be empty.
        r.color = theme.buildings[(i + 1) % theme.buildings.Length];
    }

    private static GameObject ExitPanel(Transform canvas)
    {
        var dim = UIFactory.Panel(canvas, "ExitPanel", Anchors.Fill, GameUI.Dim);
        var go = dim.gameObject;
        var exit = go.AddComponent<Exit>();
        var card = UIFactory.Panel(dim.transform, "Card", Anchors.Center(860, 560, 0, 40), GameUI.Card, 56, raycastTarget: false);
        card.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -14);
        GameUI.Title(card.transform, "Title", "LEAVING?", Anchors.At(0.5f, 1f, 800, 130, 0, -50), 80, GameUI.Orange);
        UIFactory.Text(card.transform, "Line", "Exit the game?", Anchors.At(0.5f, 1f, 800, 80, 0, -190), 50, GameUI.Ink, fontStyle: FontStyle.Bold);
        GameUI.ConfirmButtons(card.transform, exit.ExitTheGame, () => go.SetActive(false));
        // The 900 by 600 area shares the card's centre and leaves 20 units around its 860 by 560,
        // so change both together.
        FitPanel.Add(go, new Vector2(900, 600), new Vector2(0, 40));
        return go;
    }
}
