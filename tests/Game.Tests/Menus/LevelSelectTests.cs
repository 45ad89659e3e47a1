/*
 * Drives the level select panel from the menu scene and checks which levels it opens, how it
 * answers the back key and where the menu's items sit. Progress and stars are written to
 * PlayerPrefs first, then OpenSelect loads the menu, shows the panel and runs a frame before
 * anything is read. The layout test needs no running scene: it works out each item's box from
 * MenuArranger alone.
 */
using System.Numerics;
using Game.Level;
using Game.Menus;
using Platform.Core;
using Platform.Storage;
using Platform.UI;

namespace Game.Tests.Menus;

public sealed class LevelSelectTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    private LevelSelect OpenSelect()
    {
        _game.Load(1);
        var select = GameObject.FindObjectOfType<menuscript>()!.levelselectpanel!.GetComponent<LevelSelect>()!;
        select.Show();
        _game.Host.Step();
        return select;
    }

    [Fact]
    public void Shows_the_levels_reached_with_their_stars_and_replays_one_without_losing_the_progress()
    {
        // The two keys hold different numbers for the same place: level 7 plays in scene 8,
        // because build indexes run one ahead of level numbers.
        PlayerPrefs.SetInt(gamemanager.LevelNoKey, 7);
        PlayerPrefs.SetInt(gamemanager.LevelKey, 8);
        PlayerPrefs.SetInt(StarRating.Key(3), 2);
        var select = OpenSelect();
        Assert.Equal(7, select.reached);
        var card = select.transform.Find("Card")!;
        Button Cell(int n) => card.Find("Level" + n)!.gameObject.GetComponent<Button>()!;
        Assert.True(Cell(7).interactable);
        Assert.False(Cell(8).interactable);
        // A stored rating of 2 must light Star0 and Star1 and leave Star2 in some other colour.
        var stars = Enumerable.Range(0, 3).Select(i => card.Find("Level3")!.Find("Star" + i)!.gameObject.GetComponent<Image>()!.color).ToArray();
        Assert.Equal(new[] { ResultLine.StarLit, ResultLine.StarLit }, stars[..2]);
        Assert.NotEqual(ResultLine.StarLit, stars[2]);

        Cell(3).onClick.Invoke();
        _game.Host.Step(2);
        Assert.Equal(GameScenes.SceneOfLevel(3), SceneManager.GetActiveScene().buildIndex);
        Assert.Equal("L e v e l  3", gamemanager.Instance!.levelshowtext!.text);

        // Back in the menu, level 7 is still open though play now resumes at 3.
        Assert.Equal(7, OpenSelect().reached);
    }

    /// <summary>
    /// With 7 reached, 8 is the first locked level, while 0 and 101 try numbers well outside the
    /// open range; a refusal must leave both the scene and the stored progress as they were.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(0)]
    [InlineData(101)]
    public void A_level_not_reached_cannot_be_started(int level)
    {
        PlayerPrefs.SetInt(gamemanager.LevelNoKey, 7);
        _game.Load(1);
        LevelSelect.Play(level);
        _game.Host.Step(2);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(7, PlayerPrefs.GetInt(gamemanager.LevelNoKey, 0));
    }

    [Fact]
    public void The_back_key_closes_the_level_select_before_anything_else()
    {
        var select = OpenSelect();
        _game.Host.OnNextPoll(e => e.Input.FeedKey(Platform.Input.KeyCode.Escape, true));
        // The key is still down in the second frame, so a press that closed the select and then
        // also opened the exit panel would show up here.
        _game.Host.Step(2);
        Assert.False(select.gameObject.activeSelf);
        Assert.False(GameObject.FindObjectOfType<menuscript>()!.exit!.activeSelf);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1080, 1440)]
    [InlineData(1920, 1080)]
    [InlineData(1440, 1080)]
    public void Menu_items_stay_apart_and_inside_the_window_on_every_shape(float cw, float ch)
    {
        var shape = MenuArranger.ShapeOf(new Vector2(cw, ch));
        var boxes = Enum.GetValues<MenuArranger.Item>().Select(item =>
        {
            var a = MenuArranger.Place(shape, item).At;
            // The anchor's share of the window plus the offset gives the pivot point, and taking
            // off the pivot's share of the size gives the lower corner: anchor 0.5 of 1080, offset
            // 0, pivot 0.5 and width 400 start at 540 - 200 = 340. SizeDelta is the full size only
            // where an item's min and max anchors coincide.
            var x = a.Min.X * cw + a.Position.X - a.Pivot.X * a.SizeDelta.X;
            var y = a.Min.Y * ch + a.Position.Y - a.Pivot.Y * a.SizeDelta.Y;
            return (item, x, y, w: a.SizeDelta.X, h: a.SizeDelta.Y);
        }).ToList();
        foreach (var b in boxes)
        {
            Assert.True(b.x >= 0 && b.y >= 0 && b.x + b.w <= cw && b.y + b.h <= ch, $"{shape} {cw}x{ch}: {b.item} is cut off");
            // Comparing only with later items tests each pair once and never an item with itself;
            // boxes that merely share an edge count as apart.
            foreach (var o in boxes.Where(o => o.item > b.item))
                Assert.False(b.x < o.x + o.w && o.x < b.x + b.w && b.y < o.y + o.h && o.y < b.y + b.h, $"{shape} {cw}x{ch}: {b.item} overlaps {o.item}");
        }
    }
}
