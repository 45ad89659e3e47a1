/*
 * Tests AudioSource components, named clips and the static Audio entry point on a headless engine,
 * mostly against a backend that only records. RecordingBackend hands out voice numbers from 1 and
 * logs calls as text; a voice counts as playing until it is stopped or the test takes it out of
 * Playing, so the test decides when a clip ends. A backend must be installed before anything uses
 * the engine's current one, because the first use fixes it. The constructor also swaps the shared
 * log sink for one in memory, which Dispose puts back.
 */
using Platform.Audio;
using Platform.Core;
using Platform.Headless;

namespace Platform.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly string _root = TempFolder.NewPath();
    private readonly HeadlessHost _host;
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the sink that was in place
    /// before the swap.
    /// </summary>
    private readonly ILogSink _previousSink = Debug.Sink;

    public AudioTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "content", "sounds"));
        _host = new HeadlessHost(Path.Combine(_root, "data"), Path.Combine(_root, "content"));
        Debug.Sink = _log;
    }

    public void Dispose()
    {
        Debug.Sink = _previousSink;
        _host.Dispose();
        TempFolder.Remove(_root);
    }

    /// <summary>Plays nothing, remembers everything; voices end when the test says so.</summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// Kept in call order and compared as whole lists, so a missing, extra or misplaced backend
        /// call fails a test.
        /// </summary>
        public readonly List<string> Calls = new();
        public readonly HashSet<int> Playing = new();
        public bool Disposed;
        private int _next;

        public bool IsAvailable => true;

        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            var id = ++_next;
            Playing.Add(id);
            Calls.Add($"play {id} {clip.name} v={volume} p={pitch} loop={loop}");
            return id;
        }

        public void Stop(int voice)
        {
            // Removing a voice that has already ended does nothing, but the call is still logged;
            // that is how a stop for an old handle shows up.
            Playing.Remove(voice);
            Calls.Add($"stop {voice}");
        }

        public bool IsPlaying(int voice) => Playing.Contains(voice);

        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume}");

        public void SetPitch(int voice, float pitch) => Calls.Add($"pitch {voice} {pitch}");

        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// 441 mono samples at 44100 Hz make 10 ms of silence.
    /// </summary>
    private static AudioClip Beep(string name = "beep") => AudioClip.Create(name, new float[441], 1, 44100);

    [Fact]
    public void Without_an_installed_backend_everything_is_silent_and_nothing_fails()
    {
        Assert.IsType<NullAudioBackend>(Platform.Audio.Audio.Backend);
        Assert.False(Platform.Audio.Audio.Backend.IsAvailable);

        var source = new GameObject("music").AddComponent<AudioSource>();
        source.clip = Beep();
        source.loop = true;
        source.Play();
        source.PlayOneShot(Beep("coin"), 0.5f);
        Assert.False(source.isPlaying);
        source.volume = 0.3f;
        source.Stop();
        _host.Step(3);

        AudioClips.Register(Beep("jump"));
        // True says that the name was found, not that anything is heard.
        Assert.True(Platform.Audio.Audio.Play("jump"));
        Assert.DoesNotContain(_log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_source_drives_its_backend_and_stops_when_disabled_or_destroyed()
    {
        var backend = new RecordingBackend();
        // Succeeds because nothing has touched this engine's backend yet.
        Assert.True(Platform.Audio.Audio.Install(backend));

        var go = new GameObject("music");
        var source = go.AddComponent<AudioSource>();
        Assert.Empty(backend.Calls); // added at run time without a clip: quiet despite playOnAwake

        source.clip = Beep("theme");
        // With no voice started, these settings cause no backend calls; they travel with the play
        // call below.
        source.volume = 0.5f;
        source.pitch = 1.25f;
        source.loop = true;
        source.Play();
        Assert.True(source.isPlaying);
        source.volume = 2f; // clamped
        // The one-shot's volume is its own 0.5 times the source's clamped 1. It takes the source's
        // pitch, but does not loop although the source does.
        source.PlayOneShot(Beep("coin"), 0.5f);
        backend.Playing.Remove(1); // the clip ends; the one-shot still sounds
        Assert.True(source.isPlaying);
        backend.Playing.Clear();
        Assert.False(source.isPlaying);

        // Voice 1 is still the source's handle, so it gets a stop before voice 3 starts; the ended
        // one-shot gets none.
        source.Play();
        go.SetActive(false); // disabling stops it
        Assert.False(source.isPlaying);
        go.SetActive(true); // playOnAwake with a clip starts it again
        Assert.True(source.isPlaying);
        // Destroys at once, so the last stop is logged without stepping a frame.
        EngineObject.DestroyImmediate(go);

        Assert.Equal(new[]
        {
            "play 1 theme v=0.5 p=1.25 loop=True",
            "volume 1 1",
            "play 2 coin v=0.5 p=1.25 loop=False",
            "stop 1", // a handle that already ended: ignored by backends
            "play 3 theme v=1 p=1.25 loop=True",
            "stop 3",
            "play 4 theme v=1 p=1.25 loop=True",
            "stop 4",
        }, backend.Calls);
    }

    [Fact]
    public void Named_clips_come_from_the_registry_or_the_sounds_folder_and_unknown_names_warn()
    {
        var backend = new RecordingBackend();
        Platform.Audio.Audio.Install(backend);
        var sounds = Path.Combine(_root, "content", "sounds");
        // A single byte is enough: the lookup goes by file name and the recording backend decodes
        // nothing.
        File.WriteAllBytes(Path.Combine(sounds, "coin.ogg"), [0]);
        File.WriteAllBytes(Path.Combine(sounds, "click.wav"), [0]);
        File.WriteAllBytes(Path.Combine(_root, "content", "outside.wav"), [0]);

        // No such file exists here: registering resolves the path under the sounds folder without
        // needing the file.
        var registered = AudioClips.Register("win", "fanfare/win.wav");
        Assert.Equal(Path.Combine(sounds, "fanfare", "win.wav"), registered.path);
        Assert.Same(registered, AudioClips.Get("win"));
        Assert.Equal(Path.Combine(sounds, "coin.ogg"), AudioClips.Get("coin")!.path);
        Assert.Same(AudioClips.Get("coin"), AudioClips.Get("coin"));
        Assert.Equal(Path.Combine(sounds, "click.wav"), AudioClips.Get("click")!.path);
        // outside.wav does exist one folder up, so null means that a name cannot climb out of the
        // sounds folder.
        Assert.Null(AudioClips.Get("../outside"));
        Assert.Null(AudioClips.Get("missing"));

        Assert.True(Platform.Audio.Audio.Play("coin", 0.4f));
        // An unknown name returns false and leaves a warning with the name in quotes, but makes no
        // backend call.
        Assert.False(Platform.Audio.Audio.Play("missing"));
        Assert.Equal(new[] { "play 1 coin v=0.4 p=1 loop=False" }, backend.Calls);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("\"missing\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_backend_is_fixed_once_in_use_and_disposed_with_the_engine()
    {
        // Merely reading the property settles on the silent backend, so the later Install is
        // refused.
        _ = Platform.Audio.Audio.Backend;
        var late = new RecordingBackend();
        Assert.False(Platform.Audio.Audio.Install(late));
        Assert.IsType<NullAudioBackend>(Platform.Audio.Audio.Backend);

        // A new host brings a new engine whose backend is still open, so Install works again.
        var other = new HeadlessHost(Path.Combine(_root, "other"));
        var backend = new RecordingBackend();
        Assert.True(Platform.Audio.Audio.Install(backend));
        other.Dispose();
        Assert.True(backend.Disposed);
        // The refused backend was never taken over by an engine, so it is not disposed with one.
        Assert.False(late.Disposed);
    }

    [Fact]
    public void Clips_made_from_samples_check_their_shape()
    {
        // 88200 samples over 2 channels are 44100 per channel, which at 44100 Hz last exactly one
        // second.
        var clip = AudioClip.Create("tone", new float[88200], 2, 44100);
        Assert.Equal(1f, clip.length);
        // Three samples cannot be shared evenly between two channels.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", new float[3], 2, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("none", new float[2], 0, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("slow", new float[2], 1, 0));
    }
}
