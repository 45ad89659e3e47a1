using Game.Level;
using Game.Menus;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.Storage;
using Platform.UI;

namespace Game.Tests.Menus;

/// <summary>The confirmation dialogs answer the back key alike, and the win panel's count and stars follow the level.</summary>
public sealed class DialogAndResultTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    private void Tap(KeyCode key)
    {
        _game.Host.OnNextPoll(e => e.Input.FeedKey(key, true));
        _game.Host.Step();
        _game.Host.OnNextPoll(e => e.Input.FeedKey(key, false));
        _game.Host.Step(2);
    }

    // Opens the dialog and returns a check for whether it is still up.
    private Func<bool> Open(string dialog)
    {
        if (dialog == "exit")
        {
            _game.Load(1);
            Tap(KeyCode.Escape);
            var panel = GameObject.FindObjectOfType<menuscript>()!.exit!;
            return () => panel.activeSelf;
        }
        _game.Load(GameScenes.SceneOfLevel(1));
        GameObject.FindObjectOfType<Instantiates>()!.instantiate();
        _game.Host.Step();
        return () => GameObject.Find("Canvas/Restart(Clone)") is not null;
    }

    [Theory]
    [InlineData("exit", 1)]
    [InlineData("restart", 2)]
    public void The_back_key_answers_no_on_either_dialog(string dialog, int scene)
    {
        var shown = Open(dialog);
        Assert.True(shown());

        Tap(KeyCode.Escape);

        Assert.False(shown());
        Assert.Equal(scene, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void Both_dialogs_colour_yes_and_no_alike()
    {
        (Color Yes, Color No) Colours(string dialog, string path)
        {
            Open(dialog);
            var card = GameObject.Find(path)!.transform;
            Color Of(string name) => card.Find(name)!.gameObject.GetComponent<Image>()!.color;
            return (Of("Yes"), Of("No"));
        }
        var exit = Colours("exit", "Canvas/ExitPanel/Card");
        var restart = Colours("restart", "Canvas/Restart(Clone)/Card");
        Assert.Equal(exit, restart);
        Assert.Equal(GameUI.Green, exit.No);
    }

    [Theory]
    // reached, target, crowd, stars
    [InlineData(2, 3, 10, 0)]
    [InlineData(3, 3, 10, 1)]
    [InlineData(5, 3, 10, 1)]
    [InlineData(6, 3, 10, 2)]
    [InlineData(7, 3, 10, 2)]
    [InlineData(8, 3, 10, 3)]
    [InlineData(10, 3, 10, 3)]
    [InlineData(12, 12, 14, 1)]
    [InlineData(13, 12, 14, 2)]
    [InlineData(14, 12, 14, 3)]
    // a level that needs everyone: any win is three stars
    [InlineData(6, 6, 6, 3)]
    // a crowd grown by bystanders past the count it was rated against still tops out at three
    [InlineData(20, 5, 12, 3)]
    public void Stars_rate_the_share_of_the_crowd_saved_beyond_the_target(int reached, int target, int crowd, int stars) =>
        Assert.Equal(stars, StarRating.Rate(reached, target, crowd));

    [Fact]
    public void The_win_panel_keeps_counting_with_the_hud_and_the_best_rating_is_kept()
    {
        MainAdsController.Get().showFullAd = (_, cb) => cb(false);
        var data = LevelLibrary.Fallback(1);
        data.spawnpeople = 10;
        data.peopletofinish = 4;
        data.bystanders.Clear();
        var gm = _game.LoadLevel(data).Manager;
        var panel = gm.completelevel!;
        var line = panel.GetComponent<ResultLine>()!;
        void Arrive(int n)
        {
            for (var i = 0; i < n; i++) gm.reachedpeople.Add(new GameObject("p"));
            _game.Host.Step();
        }

        Arrive(4);
        Assert.True(panel.activeSelf);
        Assert.Equal("4 people made it across!", line.label!.text);
        Assert.Equal(1, line.rating);
        Assert.Equal("Bring 2 more across for another star", line.starHint!.text);

        // Those still on the rope arrive with the panel up: the panel says what the HUD says.
        Arrive(5);
        Assert.Equal("9/4", gm.reachedtext!.text);
        Assert.Equal("9 people made it across!", line.label.text);
        Assert.Equal(3, line.rating);
        Assert.Equal(ResultLine.StarLit, line.stars[2]!.color);
        Assert.Equal("Top marks!", line.starHint.text);
        Assert.Equal(3, StarRating.Best(1));

        // A worse win later does not lower the best.
        Assert.False(StarRating.Record(1, 1));
        Assert.Equal(3, PlayerPrefs.GetInt(StarRating.Key(1), 0));
    }
}
