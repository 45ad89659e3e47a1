using static SoundGen.Synth.Wave;

namespace SoundGen;

/// <summary>
/// The game's music: a light four-bar loop (C, A minor, F, G at 100 beats a minute) of a soft pad, a plucked
/// arpeggio, a round bass and a little bell tune. Notes that ring past the end are folded back onto the start, so
/// the clip loops without a seam.
/// </summary>
public static class Music
{
    public const float Bpm = 100f;
    public const int Bars = 4;

    public static readonly IReadOnlyDictionary<string, Func<float[]>> All = new Dictionary<string, Func<float[]>>
    {
        ["music"] = Loop,
    };

    /// <summary>The loop's length in seconds.</summary>
    public static float Seconds => Bars * 4 * 60f / Bpm;

    private static readonly float[][] Chords =
    [
        [261.63f, 329.63f, 392.00f],
        [220.00f, 261.63f, 329.63f],
        [174.61f, 220.00f, 261.63f],
        [196.00f, 246.94f, 293.66f],
    ];

    private static readonly float[] Roots = [65.41f, 55.00f, 87.31f, 98.00f];

    // The tune: (beat within the loop, frequency, beats long); a sparse pentatonic line.
    private static readonly (float Beat, float F, float Len)[] Tune =
    [
        (0, 783.99f, 1.5f), (1.5f, 659.25f, 0.5f), (2, 587.33f, 1), (3, 659.25f, 1),
        (4, 523.25f, 2), (6, 659.25f, 1), (7, 587.33f, 1),
        (8, 523.25f, 1.5f), (9.5f, 440.00f, 0.5f), (10, 523.25f, 1), (11, 587.33f, 1),
        (12, 587.33f, 1.5f), (13.5f, 659.25f, 0.5f), (14, 783.99f, 2),
    ];

    public static float[] Loop()
    {
        var beat = 60f / Bpm;
        var s = new Synth(Seconds + 2f, 41);
        for (var bar = 0; bar < Bars; bar++)
        {
            var t0 = bar * 4 * beat;
            var chord = Chords[bar];
            foreach (var f in chord)
            {
                s.Tone(Sine, t0, 4 * beat + 0.5f, f, f, 0.07f, 0.35f, 2.5f, 4.5f, 0.003f);
                s.Tone(Triangle, t0, 4 * beat + 0.5f, f * 2, f * 2, 0.02f, 0.4f, 1.5f);
            }
            // Round bass on beats one and three.
            for (var b = 0; b < 4; b += 2)
                s.Tone(Sine, t0 + b * beat, 1.8f * beat, Roots[bar], Roots[bar], 0.38f, 0.01f, 0.55f);
            // Plucked eighths up and down the chord, an octave up.
            int[] order = [0, 1, 2, 1, 0, 1, 2, 1];
            for (var e = 0; e < 8; e++)
            {
                var f = chord[order[e]] * 2;
                var gain = e % 2 == 0 ? 0.16f : 0.11f;
                s.Tone(Triangle, t0 + e * beat * 0.5f, beat * 0.9f, f, f, gain, 0.004f, 0.16f);
            }
        }
        foreach (var (b, f, len) in Tune)
        {
            s.Tone(Sine, b * beat, len * beat + 0.6f, f, f, 0.17f, 0.006f, 0.45f);
            s.Tone(Sine, b * beat, len * beat * 0.6f, f * 3, f * 3, 0.025f, 0.003f, 0.12f);
        }

        var loop = new float[(int)(Seconds * Synth.Rate)];
        for (var i = 0; i < s.Samples.Length; i++) loop[i % loop.Length] += s.Samples[i];
        return Synth.Normalize(loop, 0.55f);
    }
}
