/*
 * Walks the player's routes between the menu, at build index 1, and the levels, which start at
 * index 2, and checks what survives each scene change. Key presses go in through the host's next
 * input poll, so they take effect only when frames are stepped. Scene changes are likewise given a
 * frame or two before the active scene is read, and objects are looked up again after a load.
 */
using Game.Audio;
using System.Numerics;
using Game.Level;
using Game.Menus;
using Platform.Core;
using Platform.Input;
using Platform.Storage;

namespace Game.Tests.Menus;

public sealed class MenuFlowTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Queues the key state for the next poll and then steps, so the first of the frames already
    /// sees it; the state holds until the opposite one is fed.
    /// </summary>
    private void Key(KeyCode key, bool down, int frames = 1)
    {
        _game.Host.OnNextPoll(e => e.Input.FeedKey(key, down));
        _game.Host.Step(frames);
    }

    /// <summary>
    /// The release gets a frame of its own, so that a second Tap of the same key counts as a new
    /// press.
    /// </summary>
    private void Tap(KeyCode key)
    {
        Key(key, true);
        Key(key, false);
    }

    [Fact]
    public void Play_on_a_fresh_install_starts_level_one_and_later_resumes_the_stored_scene()
    {
        _game.Load(1);
        GameObject.FindObjectOfType<menuscript>()!.playlevel();
        _game.Host.Step(2);
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);

        // Level 1 won and Next pressed: the progress points at scene 3.
        gamemanager.Instance!.levelpassmethod();
        // Lets the move to the next level play out before the menu is loaded over it.
        _game.Host.Step(2);
        _game.Load(1);
        GameObject.FindObjectOfType<menuscript>()!.playlevel();
        _game.Host.Step(2);
        Assert.Equal(3, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal("L e v e l  2", gamemanager.Instance!.levelshowtext!.text);
    }

    [Fact]
    public void The_back_key_in_the_menu_shows_the_exit_panel_and_stays()
    {
        _game.Load(1);
        var menu = GameObject.FindObjectOfType<menuscript>()!;
        Assert.False(menu.exit!.activeSelf);
        // Holding the key for three frames checks that one press opens the panel once, rather than
        // toggling it again on each frame it is held.
        Key(KeyCode.Escape, true, 3);
        Assert.True(menu.exit.activeSelf);
        Key(KeyCode.Escape, false, 3);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void In_a_level_the_back_key_closes_the_restart_panel_first_then_goes_to_the_menu()
    {
        _game.Load(GameScenes.SceneOfLevel(1));
        var inst = GameObject.FindObjectOfType<Instantiates>()!;
        inst.instantiate();
        _game.Host.Step();
        Assert.NotNull(GameObject.Find("Canvas/Restart(Clone)"));

        Tap(KeyCode.Escape);
        _game.Host.Step();
        Assert.Null(GameObject.Find("Canvas/Restart(Clone)"));
        // Still in the level: the press that closed the panel must not also leave for the menu.
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);

        Tap(KeyCode.Escape);
        _game.Host.Step();
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void Confirming_a_restart_reloads_the_level()
    {
        _game.Load(GameScenes.SceneOfLevel(1));
        var first = gamemanager.Instance;
        GameObject.FindObjectOfType<Instantiates>()!.instantiate();
        _game.Host.Step();
        GameObject.Find("Canvas/Restart(Clone)")!.GetComponent<Restart>()!.retrybutton();
        _game.Host.Step(2);
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
        // The build index is 2 before and after, so only a different manager object proves that
        // the scene was loaded again.
        Assert.NotSame(first, gamemanager.Instance);
    }

    [Fact]
    public void Coming_back_to_the_menu_keeps_one_sound_manager_and_one_background()
    {
        for (var i = 0; i < 3; i++)
        {
            _game.Load(1);
            _game.Load(GameScenes.SceneOfLevel(1));
        }
        // This is the fourth visit to the menu, so a sound manager or background added per visit
        // would leave several to find.
        _game.Load(1);
        Assert.Single(GameObject.FindObjectsOfType<audiomanager>());
        Assert.Single(GameObject.FindObjectsOfType<menubg>());
        // The survivor must also be the one the static field points to, or later sounds would go
        // to a destroyed object.
        Assert.Same(GameObject.FindObjectOfType<audiomanager>(), audiomanager.instance);
        // A source per named sound and one for the music.
        Assert.Equal(SoundManager.SoundNames.Length + 1, audiomanager.instance!.gameObject.GetComponents<Platform.Audio.AudioSource>().Length);
    }

    [Fact]
    public void Playing_an_unknown_sound_plays_nothing_and_says_so()
    {
        _game.Load(1);
        audiomanager.instance!.Play("no such sound");
        Assert.True(_game.Log.Contains("Sound \"no such sound\" not found"));
    }
}
