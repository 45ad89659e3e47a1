/*
 * Checks which sounds the game starts, by putting a recording backend in place of a real one and
 * then playing short levels or loading scenes. The recorder lists every clip started and remembers
 * which voices were not stopped, so a test can count a clip or ask whether music still runs.
 * Levels are built from the fallback level with a single person, so a death and its sound can be
 * matched. The sound switch is checked through its button, its stored setting and what the
 * recorder hears.
 */
using System.Numerics;
using Game.Art;
using Game.Audio;
using Game.Level;
using Game.LevelFormat;
using Platform.Audio;
using Platform.Core;
using Platform.Storage;
using Platform.UI;

namespace Game.Tests.Audio;

public sealed class SoundTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly RecordingAudio _audio = new();

    /// <summary>
    /// The game host is made by the field initializers, before this runs. The recorder must be
    /// accepted, or the counts below would stay at zero.
    /// </summary>
    public SoundTests() => Assert.True(Platform.Audio.Audio.Install(_audio));

    public void Dispose() => _game.Dispose();

    /// <summary>Every clip started, in order, with whether it loops; voices stay "playing" until stopped.</summary>
    private sealed class RecordingAudio : IAudioBackend
    {
        /// <summary>
        /// Voices leave this set only through Stop; a clip never ends by itself here, so even a
        /// short sound counts as playing.
        /// </summary>
        private readonly HashSet<int> _playing = new();

        public List<(string Clip, bool Loop, int Voice)> Played { get; } = new();

        public bool IsAvailable => true;

        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            // Numbers run from 1 in the order of play. Since Played only grows, a number is never
            // given out twice.
            var voice = Played.Count + 1;
            Played.Add((clip.name, loop, voice));
            _playing.Add(voice);
            return voice;
        }

        public void Stop(int voice) => _playing.Remove(voice);

        public bool IsPlaying(int voice) => _playing.Contains(voice);

        public void SetVolume(int voice, float volume) { }

        public void SetPitch(int voice, float pitch) { }

        public void Dispose() { }

        public int Count(string clip) => Played.Count(p => p.Clip == clip);

        /// <summary>
        /// Looks for a music voice that was started and not stopped, so music restarted under a new
        /// voice counts too.
        /// </summary>
        public bool MusicPlaying => Played.Any(p => p.Clip == SoundManager.MusicName && _playing.Contains(p.Voice));
    }

    // The plain crossing runs straight from (-2.45, 2.1) to (1.55, -2.9).
    private static Point2 OnRope(float t) => new(-2.45f + 4f * t, 2.1f - 5f * t);

    /// <summary>
    /// Loads the fallback level with one person to spawn and one needed to finish. The edit runs
    /// after those values are set and before the level is built, so it can change them or add
    /// hazards.
    /// </summary>
    private LevelScene.Built Level(Action<LevelData>? edit = null)
    {
        var data = LevelLibrary.Fallback(1);
        data.spawnpeople = 1;
        data.peopletofinish = 1;
        edit?.Invoke(data);
        return _game.LoadLevel(data);
    }

    /// <summary>
    /// Holds the pointer down until the first person has spawned, then lets go and runs the game on
    /// so that the crossing can be decided.
    /// </summary>
    private void SendOne()
    {
        var gm = gamemanager.Instance!;
        _game.Pointer(Vector2.Zero, true);
        _game.Host.StepUntil(() => gm.spawnedno > 0, 30);
        _game.Pointer(Vector2.Zero, false, 180);
    }

    [Theory]
    [InlineData("spikes", "hit")]
    [InlineData("patrol", "hit")]
    [InlineData("laser", "zap")]
    [InlineData("bomb", "explosion")]
    public void A_death_sounds_the_way_it_came(string kind, string clip)
    {
        // Halfway along the rope is (-0.45, -0.4). Spikes and bomb sit right there; the patrol
        // sits 0.3 lower and has speed 0, so it stays in the way. The laser stands to the left at
        // the same height.
        var built = Level(d => d.hazards.Add(kind switch
        {
            "laser" => new HazardData { kind = kind, position = new Point2(-2.2f, -0.4f), rotation = 0 },
            "patrol" => new HazardData { kind = kind, position = OnRope(0.5f) with { y = OnRope(0.5f).y - 0.3f }, speed = 0 },
            _ => new HazardData { kind = kind, position = OnRope(0.5f), size = new Point2(0.8f, 0.5f) },
        }));
        // The effects the level made ahead at its build stay quiet until they are shown.
        Assert.DoesNotContain(_audio.Played, p => p.Clip is "explosion" or "coin" or "pop");
        // Attaching the rope to the goal's hook makes the straight crossing that leads past the
        // hazard.
        _game.DragHandleTo(built.Data.goal.hook.ToVector2());
        SendOne();
        // A speed of zero shows that the person was stopped, so the sound counted next belongs to
        // a death.
        Assert.Equal(0f, built.Manager.peopleparent[0].GetComponent<Game.Crowd.follow>()!.movespeed);
        Assert.Equal(1, _audio.Count(clip));
        // The laser and the bomb have a sound of their own, which replaces the general hit and is
        // not added to it.
        if (clip != "hit") Assert.Equal(0, _audio.Count("hit"));
    }

    [Fact]
    public void Dragging_the_handle_creaks_the_rope_as_it_goes_and_attaching_it_clicks()
    {
        var built = Level();
        var hook = built.Data.goal.hook.ToVector2();
        // The handle is still held here. With the lengths given below, one creak at the start and
        // three more at 1.5, 3.0 and 4.5 units make four; the range allows one either way.
        _game.DragHandleTo(hook, release: false);
        // About 5.7 units of rope: a creak as the drag starts and then every 1.5 units.
        Assert.InRange(_audio.Count("stretch"), 3, 5);
        Assert.Equal(0, _audio.Count("attach"));
        // Letting go over the hook is what attaches the rope and clicks.
        _game.Pointer(hook, false, 2);
        Assert.Equal(1, _audio.Count("attach"));
        var creaks = _audio.Count("stretch");
        // Pressing on the hook again without moving away must add no creak.
        _game.Pointer(hook, true, 10);
        Assert.Equal(creaks, _audio.Count("stretch"));
    }

    [Fact]
    public void Music_loops_from_the_menu_on_across_scenes_and_the_sound_switch_silences_everything()
    {
        _game.Load(1);
        // Comparing the whole list proves that the music is the only looping clip and was started
        // once.
        Assert.Equal([(SoundManager.MusicName, true)], _audio.Played.Where(p => p.Loop).Select(p => (p.Clip, p.Loop)));
        _game.Load(GameScenes.SceneOfLevel(1));
        _game.Load(1);
        // Still one start after menu, level and menu again, so the music carried on across the
        // scenes.
        Assert.Equal(1, _audio.Count(SoundManager.MusicName));
        Assert.True(_audio.MusicPlaying);

        var toggle = GameObject.Find("SoundToggle")!.GetComponent<Button>()!;
        toggle.onClick.Invoke();
        Assert.False(SoundSetting.On);
        // The fallback value is 1, so reading 0 proves that the switch was really stored.
        Assert.Equal(0, PlayerPrefs.GetInt(SoundSetting.Key, 1));
        Assert.False(_audio.MusicPlaying);
        Assert.Same(Icons.SoundOff, toggle.transform.Find("Icon")!.gameObject.GetComponent<Image>()!.sprite);

        // Nothing plays while it is off, effects made from templates included; the next scene keeps it off.
        var before = _audio.Played.Count;
        // The bomb would be heard if the switch were ignored, and so would the drag and the
        // attaching.
        var built = Level(d => d.hazards.Add(new HazardData { kind = "bomb", position = OnRope(0.5f) }));
        _game.DragHandleTo(built.Data.goal.hook.ToVector2());
        SendOne();
        Assert.Equal(before, _audio.Played.Count);

        _game.Load(1);
        // The scene was loaded anew, so its icon has to come from the stored setting.
        Assert.Same(Icons.SoundOff, GameObject.Find("SoundToggle")!.transform.Find("Icon")!.gameObject.GetComponent<Image>()!.sprite);
        GameObject.Find("SoundToggle")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(SoundSetting.On);
        Assert.True(_audio.MusicPlaying);
        // Only switching on clicks: the press that switched the sound off was itself silent.
        Assert.Equal(1, _audio.Count("click"));
    }

    [Fact]
    public void A_sound_manager_made_while_the_switch_is_off_starts_no_music()
    {
        // Stored before the scene loads, because the manager takes the setting when it is made.
        PlayerPrefs.SetInt(SoundSetting.Key, 0);
        _game.Load(1);
        Assert.False(audiomanager.instance!.soundOn);
        Assert.Equal(0, _audio.Count(SoundManager.MusicName));
    }
}
