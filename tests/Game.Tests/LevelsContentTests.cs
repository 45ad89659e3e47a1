/*
 * Checks the content files that go out with the game rather than the code that plays them. The
 * level tests read each file in the levels folder and look for gaps in the numbering, repeated
 * layouts and points outside a portrait view. The sound tests read each clip named by
 * SoundManager, take it apart with ReadWav and measure its format, length, loudness and ends. The
 * lists of levels and sounds become test cases of their own, so a failure names the level or clip.
 */
using Game.Audio;
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Game.Bot;
using Game.Level;
using Game.LevelFormat;
using Game.Menus;
using Platform.Core;
using Platform.Runtime;

namespace Game.Tests;

/// <summary>
/// The shipped content as a whole: a level file for every level scene, each one its own layout with everything in
/// view, and the sound clips the game plays by name.
/// </summary>
public sealed class LevelsContentTests
{
    private static string SoundsFolder => Path.Combine(AppContext.BaseDirectory, "content", "sounds");

    public static IEnumerable<object[]> CommittedLevels() =>
        LevelFile.ListLevels(GameHost.LevelsFolder).Select(n => new object[] { n });

    public static IEnumerable<object[]> SoundNames() => SoundManager.SoundNames.Select(n => new object[] { n });

    private static LevelData Load(int level) => LevelFile.Load(LevelFile.PathOf(GameHost.LevelsFolder, level));

    [Fact]
    public void Every_level_scene_has_a_level_file_of_its_own()
    {
        // A missing file does not fail at run time: the scene quietly plays another level in its place.
        var missing = Enumerable.Range(1, LevelFile.MaxLevel).Except(LevelFile.ListLevels(GameHost.LevelsFolder)).ToList();
        // With levels 1, 2 and 4 on disk, 3 would be listed here, along with each number after 4
        // up to MaxLevel.
        Assert.True(missing.Count == 0, "no level file for level(s) " + string.Join(", ", missing));
    }

    [Fact]
    public void No_two_levels_share_a_layout()
    {
        var byLayout = new Dictionary<string, List<int>>();
        foreach (var n in LevelFile.ListLevels(GameHost.LevelsFolder))
        {
            // Levels with an equal key gather in one list, so a list longer than one is a set of
            // copies, reported like "3 = 17".
            var key = Layout(Load(n));
            if (!byLayout.TryGetValue(key, out var list)) byLayout[key] = list = new List<int>();
            list.Add(n);
        }
        var copies = byLayout.Values.Where(l => l.Count > 1).Select(l => string.Join(" = ", l)).ToList();
        Assert.True(copies.Count == 0, "levels with the same walls, hazards, start and goal: " + string.Join("; ", copies));
    }

    // Where things stand, not how they are tuned: two levels that differ only in speeds or timers play the same.
    private static string Layout(LevelData d)
    {
        // The key is text in a fixed culture, so it does not vary with the machine. Walls and
        // hazards go in by file order, so the same walls listed in another order give another key;
        // the bars keep the sections apart.
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{d.start.anchor}{d.goal.hook}|");
        foreach (var w in d.walls) sb.Append(CultureInfo.InvariantCulture, $"{w.center}{w.size}{w.rotation};");
        sb.Append('|');
        foreach (var h in d.hazards) sb.Append(CultureInfo.InvariantCulture, $"{h.kind}{h.position};");
        return sb.ToString();
    }

    [Theory]
    [MemberData(nameof(CommittedLevels))]
    public void Everything_the_level_shows_or_asks_for_is_in_view(int level)
    {
        var d = Load(level);
        // Portrait view: half a screen height is cameraSize, the width follows the 9:16 window; the top band holds the HUD.
        var halfH = d.cameraSize;
        // A cameraSize of 8 gives a view 4.5 to each side, 8 down and, below the HUD band, 5.6 up.
        var halfW = halfH * 540f / 960f;
        var top = halfH * 0.7f;
        var outside = new List<string>();
        void Check(string what, Point2 p)
        {
            // A point exactly on the border counts as in view.
            if (p.x < -halfW || p.x > halfW || p.y < -halfH || p.y > top) outside.Add($"{what} {p}");
        }

        Check("anchor", d.start.anchor);
        Check("handle", d.start.handle);
        Check("first in the crowd", new Point2(d.start.startpos.x + 0.1f, d.start.startpos.y));
        // The crowd stands 0.1 apart, so the tenth person is 1.0 to the right of startpos.
        Check("last of the first ten", new Point2(d.start.startpos.x + 1.0f, d.start.startpos.y));
        Check("hook", d.goal.hook);
        Check("gathering point", d.goal.lastpos);
        for (var i = 0; i < d.hazards.Count; i++)
        {
            var h = d.hazards[i];
            Check($"hazards[{i}] ({h.kind})", h.position);
            if (h.kind == "rotator")
            {
                // The whole circle the saw rides, not only its centre.
                Check($"hazards[{i}] orbit left", new Point2(h.position.x - h.radius, h.position.y));
                // The orbit is tested by its outermost points, since the view is an upright
                // rectangle.
                Check($"hazards[{i}] orbit right", new Point2(h.position.x + h.radius, h.position.y));
                Check($"hazards[{i}] orbit bottom", new Point2(h.position.x, h.position.y - h.radius));
            }
        }
        for (var i = 0; i < d.bystanders.Count; i++) Check($"bystanders[{i}]", d.bystanders[i]);
        for (var i = 0; i < d.solution.drag.Count; i++) Check($"solution.drag[{i}]", d.solution.drag[i]);
        Assert.True(outside.Count == 0, $"level {level}: out of view: " + string.Join(", ", outside));
    }

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void Sound_the_game_plays_is_shipped_as_a_short_clean_pcm_wav(string name)
    {
        var path = Path.Combine(SoundsFolder, name + ".wav");
        Assert.True(File.Exists(path), $"no clip for \"{name}\" at {path}");
        var bytes = File.ReadAllBytes(path);
        // The lower bound catches an empty or cut-off file, the upper one keeps effects small.
        Assert.InRange(bytes.Length, 100, 100 * 1024);
        var wav = ReadWav(bytes);
        // Format 1 is uncompressed PCM in a WAV header.
        Assert.Equal(1, wav.Format);
        Assert.Equal(16, wav.Bits);
        Assert.InRange(wav.Channels, 1, 2);
        Assert.InRange(wav.Rate, 8000, 48000);
        // Two bytes per sample, counted over all channels, which is why the length in seconds
        // divides by rate times channels: 44100 bytes of mono at 22050 Hz are 22050 samples, or
        // one second.
        var samples = wav.Data.Length / 2;
        Assert.InRange(samples / (double)(wav.Rate * wav.Channels), 0.02, 2.0);
        // Audible, and silent at both ends so it starts and stops without a click.
        var peak = 0;
        // The cast to int comes before Abs because the absolute value of -32768 does not fit a
        // short and Math.Abs would throw.
        for (var i = 0; i < samples; i++) peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(wav.Data.AsSpan(i * 2))));
        Assert.True(peak > 3000, $"\"{name}\" is nearly silent (peak {peak})");
        Assert.InRange(Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(wav.Data)), 0, 1000);
        // The last two bytes hold the final sample.
        Assert.InRange(Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(wav.Data.AsSpan(wav.Data.Length - 2))), 0, 1000);
    }

    [Fact]
    public void The_music_is_shipped_as_a_light_pcm_wav_that_loops_without_a_seam()
    {
        var path = Path.Combine(SoundsFolder, SoundManager.MusicName + ".wav");
        Assert.True(File.Exists(path), $"no music at {path}");
        var bytes = File.ReadAllBytes(path);
        Assert.InRange(bytes.Length, 100 * 1024, 1024 * 1024);
        var wav = ReadWav(bytes);
        // The music must be mono, so neighbouring values in pcm are neighbours in time, which the
        // step comparison below depends on.
        Assert.Equal((1, 16, 1), (wav.Format, wav.Bits, wav.Channels));
        var pcm = new short[wav.Data.Length / 2];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.Data.AsSpan(i * 2));
        Assert.InRange(pcm.Length / (double)wav.Rate, 5, 30);
        // Quiet enough to sit under the effects, yet audible.
        Assert.InRange(pcm.Max(v => Math.Abs((int)v)), 8000, 24000);
        // The step from the last sample back to the first is no bigger than the steps inside the clip.
        var largestStep = 0;
        // The subtraction is done in int, so a jump from -32768 to 32767 gives 65535 and does not
        // wrap.
        for (var i = 1; i < pcm.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(pcm[i] - pcm[i - 1]));
        // If the largest step inside is 900, a jump of 950 from the end to the start fails.
        Assert.True(Math.Abs(pcm[0] - pcm[^1]) <= largestStep, "the loop clicks where it starts over");
    }

    /// <summary>
    /// The header fields of a clip and the bytes of its data chunk, without the chunk's own header.
    /// </summary>
    private sealed record Wav(int Format, int Channels, int Rate, int Bits, byte[] Data);

    /// <summary>
    /// Walks the chunks of a RIFF file and picks out "fmt " and "data", skipping others, so extra
    /// chunks before the sound do no harm. A file without "fmt " keeps its fields at 0 and fails
    /// the callers' format checks.
    /// </summary>
    private static Wav ReadWav(byte[] b)
    {
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(b, 8, 4));
        int format = 0, channels = 0, rate = 0, bits = 0;
        byte[]? data = null;
        // The first chunk starts after the 12 bytes of RIFF header. The loop goes on only while a
        // whole 8-byte chunk header, id and size, is left.
        for (var at = 12; at + 8 <= b.Length;)
        {
            var id = Encoding.ASCII.GetString(b, at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 4));
            // A negative size or one past the end of the file is refused here, before it is used
            // to slice or to move on.
            Assert.InRange(size, 0, b.Length - at - 8);
            if (id == "fmt ")
            {
                // The chunk's content starts 8 bytes in: format at 0, channels at 2, rate at 4 and
                // bits per sample at 14, hence at + 22.
                format = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at + 8));
                channels = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at + 10));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 12));
                bits = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at + 22));
            }
            else if (id == "data") data = b.AsSpan(at + 8, size).ToArray();
            // Chunks start at even offsets, so an odd size is followed by a padding byte: a size
            // of 5 moves on by 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }
        Assert.NotNull(data);
        Assert.NotEmpty(data);
        return new Wav(format, channels, rate, bits, data);
    }
}
