/*
 * Checks how a level ends and which scene follows. Most tests load a small level through Start,
 * set the counters of gamemanager by hand, step the host and read the flags, panels and labels. A
 * win needs peopletofinish entries in reachedpeople; a loss needs playerssent to have come up to
 * spawnpeople, recived to be 0 and too few people to have reached the goal. The ad stub records
 * the placement names, which shows that an outcome fired and how often. Scene indices are one
 * above the level number.
 */
using Game.Level;
using Platform.Core;

namespace Game.Tests.Level;

public sealed class OutcomeTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    private readonly List<string> _placements = new();

    /// <summary>
    /// Loads the fallback level with the given crowd and target. The ad stub is in place before the
    /// level runs and answers at once that nothing was shown, so no outcome waits for an ad.
    /// </summary>
    private gamemanager Start(int spawn = 5, int finish = 3)
    {
        MainAdsController.Get().showFullAd = (name, cb) =>
        {
            _placements.Add(name);
            cb(false);
        };
        var data = LevelLibrary.Fallback(1);
        data.spawnpeople = spawn;
        data.peopletofinish = finish;
        return _game.LoadLevel(data).Manager;
    }

    /// <summary>
    /// The outcome depends on how many entries the list has, so a bare object will do as a person.
    /// </summary>
    private static GameObject Person() => new("p");

    [Fact]
    public void Fresh_install_starts_level_one_in_scene_two_with_its_label()
    {
        _game.Load(GameScenes.SceneOfLevel(1));
        var gm = gamemanager.Instance!;
        Assert.Equal(2, gm.retryno);
        Assert.Equal(1, gm.levelno);
        Assert.Equal("L e v e l  1", gm.levelshowtext!.text);
        Assert.Equal("0/" + gm.peopletofinish, gm.reachedtext!.text);
        // recived starts at the full crowd and stands for the people still left.
        Assert.Equal(gm.spawnpeople, gm.recived);
        Assert.False(gm.completelevel!.activeSelf);
        Assert.False(gm.endlevel!.activeSelf);
        Assert.False(gm.effect!.activeSelf);
    }

    [Fact]
    public void Win_fires_in_the_frame_the_target_is_reached_and_no_loss_follows()
    {
        var gm = Start(spawn: 5, finish: 3);
        gm.reachedpeople.Add(Person());
        gm.reachedpeople.Add(Person());
        _game.Host.Step();
        Assert.False(gm.levelpass);
        gm.reachedpeople.Add(Person());
        _game.Host.Step();
        Assert.True(gm.levelpass);
        Assert.True(gm.completelevel!.activeSelf);
        Assert.True(gm.effect!.activeSelf);
        Assert.Equal("3/3", gm.reachedtext!.text);
        Assert.Equal(new[] { "主_游戏成功" }, _placements);

        // Everyone else dies: the loss needs fewer than the target reached, so it never comes.
        gm.recived = 0;
        // Everyone has been sent and none is left, so only the three who arrived keep this from
        // being a loss.
        gm.playerssent = gm.spawnpeople;
        _game.Host.Step(3);
        Assert.False(gm.lost);
        Assert.False(gm.endlevel!.activeSelf);
    }

    [Fact]
    public void Win_fires_in_the_same_frame_a_walker_arrives()
    {
        var gm = Start(spawn: 2, finish: 1);
        var hook = LevelLibrary.Fallback(1).goal.hook.ToVector2();
        // Lays the rope to the goal's hook, then holds the pointer down until the first walker is
        // out.
        _game.DragHandleTo(hook);
        _game.Pointer(System.Numerics.Vector2.Zero, true);
        Assert.True(_game.Host.StepUntil(() => gm.spawnedno > 0, 30));
        _game.Pointer(System.Numerics.Vector2.Zero, false);
        // Stops right after the frame in which the walker arrives, with 600 frames as the limit
        // for a walker that never does.
        for (var frame = 0; frame < 600 && gm.reachedpeople.Count == 0; frame++) _game.Host.Step();
        Assert.Single(gm.reachedpeople);
        // Checked straight after the frame of the arrival, not one frame on.
        Assert.True(gm.levelpass);
        Assert.Equal(new[] { "主_游戏成功" }, _placements);
    }

    [Fact]
    public void Loss_waits_until_everyone_has_moved_and_none_is_left_and_fires_once()
    {
        var gm = Start(spawn: 5, finish: 3);
        gm.reachedpeople.Add(Person());
        gm.recived = 0;
        // None is left, but only 4 of the 5 have been sent, so the level is still open.
        gm.playerssent = 4;
        _game.Host.Step(2);
        Assert.False(gm.lost);

        gm.playerssent = 5;
        // Now all 5 have been sent, but one is still left.
        gm.recived = 1;
        _game.Host.Step(2);
        Assert.False(gm.lost);

        gm.recived = 0;
        _game.Host.Step();
        Assert.True(gm.lost);
        // The manager puts recived back to 1 as it declares the loss, so the condition no longer
        // holds in the frames after and the placement is recorded once.
        Assert.Equal(1, gm.recived);
        Assert.True(gm.endlevel!.activeSelf);
        Assert.False(gm.completelevel!.activeSelf);
        _game.Host.Step(3);
        Assert.Equal(new[] { "主_游戏失败" }, _placements);
    }

    [Fact]
    public void Next_goes_to_the_following_scene_and_stores_the_progress()
    {
        var gm = Start();
        gm.levelno = 5;
        gm.levelpassmethod();
        _game.Host.Step(2);
        // Level 5 leads to level 6, which is scene 7. "levelno" stores the level and "level" the
        // scene index.
        Assert.Equal(7, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(6, Platform.Storage.PlayerPrefs.GetInt("levelno"));
        Assert.Equal(7, Platform.Storage.PlayerPrefs.GetInt("level"));
        Assert.Equal("L e v e l  6", gamemanager.Instance!.levelshowtext!.text);
    }

    [Fact]
    public void Past_level_one_hundred_a_random_upper_half_scene_replays_and_the_number_counts_on()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < 40; i++)
        {
            // Each round carries on with the manager of the scene loaded by the round before; the
            // first one, or a scene below the level scenes, needs a fresh start.
            var gm = gamemanager.Instance ?? Start();
            if (SceneManager.GetActiveScene().buildIndex < 2) gm = Start();
            // Cycles through 100, 101 and 102, so the labels must read 101, 102 and 103 whatever
            // scene is drawn.
            gm.levelno = 100 + i % 3;
            var shown = gm.levelno + 1;
            gm.loadlevel();
            _game.Host.Step(2);
            var scene = SceneManager.GetActiveScene().buildIndex;
            Assert.InRange(scene, 50, 100);
            Assert.Equal(scene, Platform.Storage.PlayerPrefs.GetInt("level"));
            Assert.Equal(shown, Platform.Storage.PlayerPrefs.GetInt("levelno"));
            Assert.Equal("L e v e l  " + shown, gamemanager.Instance!.levelshowtext!.text);
            seen.Add(scene);
        }
        // Forty even draws from 51 scenes would give about 28 different ones, so more than 10
        // leaves ample room for chance.
        Assert.True(seen.Count > 10, "the replays should spread over the upper half");
    }

    [Fact]
    public void Return_after_a_loss_reloads_the_same_scene()
    {
        var gm = Start();
        gm.retrylevel();
        _game.Host.Step(2);
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
        // The scene index is the same before and after, so a new manager is what proves the
        // reload.
        Assert.NotSame(gm, gamemanager.Instance);
        Assert.Empty(gamemanager.Instance!.reachedpeople);
    }
}
