using System.Numerics;
using Game.Art;
using Game.Level;
using Game.LevelFormat;
using Platform.Core;
using Platform.Rendering;
using Platform.Storage;
using Platform.UI;

namespace Game.Menus;

/// <summary>
/// The menu's level select: every level reached so far, with its best stars, twenty to a page; picking one plays it
/// (and play goes on from there). Levels not reached yet are shown locked.
/// </summary>
public sealed class LevelSelect : Behaviour
{
    /// <summary>Stored-settings key of the furthest level reached, kept apart from "levelno" so a replay does not lose it.</summary>
    public const string ReachedKey = "levelreached";

    public const int PerPage = 20;
    private const int Columns = 5;

    public static readonly Color Locked = new(196, 188, 180);

    private readonly List<(Button Button, Text Label, Image[] Stars)> _cells = new();
    private Text? _pageLabel;
    private Button? _prev, _next;

    /// <summary>The page shown, from 0.</summary>
    public int page { get; private set; }

    /// <summary>The furthest level reached, counted when this panel was last shown.</summary>
    public int reached { get; private set; } = 1;

    /// <summary>The furthest level reached (1-100): the stored mark or the level play would resume at, whichever is further.</summary>
    public static int Reached()
    {
        var resume = PlayerPrefs.GetInt(gamemanager.LevelNoKey, 1);
        return Math.Clamp(Math.Max(PlayerPrefs.GetInt(ReachedKey, 1), resume), 1, LevelFile.MaxLevel);
    }

    /// <summary>Stores the furthest level reached, so replaying an earlier one later keeps it unlocked.</summary>
    public static void RememberProgress()
    {
        var r = Reached();
        if (r == PlayerPrefs.GetInt(ReachedKey, 0)) return;
        PlayerPrefs.SetInt(ReachedKey, r);
        PlayerPrefs.Save();
    }

    /// <summary>Plays <paramref name="level"/>: play then goes on from it, as after reaching it.</summary>
    public static void Play(int level)
    {
        if (level < 1 || level > Reached()) return;
        RememberProgress();
        PlayerPrefs.SetInt(gamemanager.LevelNoKey, level);
        PlayerPrefs.SetInt(gamemanager.LevelKey, GameScenes.SceneOfLevel(level));
        PlayerPrefs.Save();
        SceneManager.LoadScene(GameScenes.SceneOfLevel(level));
    }

    public void Show()
    {
        RememberProgress();
        reached = Reached();
        page = (reached - 1) / PerPage;
        Refresh();
        gameObject.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);

    public void Turn(int by)
    {
        var last = (LevelFile.MaxLevel - 1) / PerPage;
        page = Math.Clamp(page + by, 0, last);
        Refresh();
    }

    private void Refresh()
    {
        for (var i = 0; i < _cells.Count; i++)
        {
            var level = page * PerPage + i + 1;
            var (button, label, stars) = _cells[i];
            var open = level <= reached && level <= LevelFile.MaxLevel;
            label.text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            button.interactable = open;
            var best = open ? StarRating.Best(level) : 0;
            if (button.targetGraphic is { } g) g.color = !open ? Locked : best > 0 ? GameUI.Green : GameUI.Orange;
            for (var s = 0; s < stars.Length; s++)
            {
                stars[s].gameObject.SetActive(open);
                stars[s].color = s < best ? ResultLine.StarLit : new Color(255, 255, 255, 110);
            }
        }
        var pages = (LevelFile.MaxLevel + PerPage - 1) / PerPage;
        if (_pageLabel is not null) _pageLabel.text = $"{page * PerPage + 1}-{Math.Min(LevelFile.MaxLevel, (page + 1) * PerPage)}";
        if (_prev is not null) _prev.interactable = page > 0;
        if (_next is not null) _next.interactable = page < pages - 1;
    }

    /// <summary>Builds the panel (hidden) under the menu's canvas.</summary>
    public static LevelSelect Build(Transform canvas)
    {
        var dim = UIFactory.Panel(canvas, "LevelSelect", Anchors.Fill, GameUI.Dim);
        var go = dim.gameObject;
        var select = go.AddComponent<LevelSelect>();
        var card = UIFactory.Panel(dim.transform, "Card", Anchors.Center(960, 1220, 0, 0), GameUI.Card, 56, raycastTarget: false);
        card.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -14);
        GameUI.Title(card.transform, "Title", "LEVELS", Anchors.At(0.5f, 1f, 800, 130, 0, -40), 84, GameUI.Orange);

        const float cell = 160, gap = 24;
        for (var i = 0; i < PerPage; i++)
        {
            var col = i % Columns;
            var row = i / Columns;
            var x = (col - (Columns - 1) * 0.5f) * (cell + gap);
            var y = -210 - row * (cell + 40 + gap);
            var index = i;
            var b = UIFactory.Button(card.transform, "Level" + (i + 1), "", Anchors.At(0.5f, 1f, cell, cell + 40, x, y), GameUI.Orange,
                () => Play(select.page * PerPage + index + 1), cornerRadius: 36);
            b.onClick.AddListener(static () => Audio.audiomanager.instance?.Play("click"));
            var label = GameUI.Title(b.transform, "Number", "", Anchors.At(0.5f, 1f, cell, 110, 0, -14), 64, Color.White);
            var stars = new Image[StarRating.Max];
            for (var s = 0; s < stars.Length; s++)
            {
                stars[s] = UIFactory.Image(b.transform, "Star" + s, Anchors.At(0.5f, 0f, 44, 44, (s - 1) * 46, 16), Color.White, Icons.Star);
                stars[s].raycastTarget = false;
            }
            select._cells.Add((b, label, stars));
        }

        select._prev = GameUI.PillButton(card.transform, "Prev", "<", Anchors.At(0.5f, 0f, 150, 110, -330, 50), GameUI.Teal, () => select.Turn(-1), 60);
        select._pageLabel = UIFactory.Text(card.transform, "Page", "", Anchors.At(0.5f, 0f, 240, 110, -135, 50), 46, GameUI.Ink,
            fontStyle: FontStyle.Bold);
        select._next = GameUI.PillButton(card.transform, "Next", ">", Anchors.At(0.5f, 0f, 150, 110, 60, 50), GameUI.Teal, () => select.Turn(1), 60);
        GameUI.PillButton(card.transform, "Back", "BACK", Anchors.At(0.5f, 0f, 220, 110, 320, 50), GameUI.Green, select.Hide, 52);
        FitPanel.Add(go, new Vector2(1000, 1260), Vector2.Zero);
        go.SetActive(false);
        return select;
    }
}
