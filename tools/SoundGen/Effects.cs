using static SoundGen.Synth.Wave;

namespace SoundGen;

/// <summary>The game's sound effects, each a short recipe. Names are the clip names the game plays.</summary>
public static class Effects
{
    public static readonly IReadOnlyDictionary<string, Func<float[]>> All = new Dictionary<string, Func<float[]>>
    {
        ["pop"] = Pop,
        ["coin"] = Coin,
        ["hit"] = Hit,
        ["explosion"] = Explosion,
        ["win"] = Win,
        ["lose"] = Lose,
        ["click"] = Click,
        ["stretch"] = Stretch,
        ["attach"] = Attach,
        ["zap"] = Zap,
        ["shot"] = Shot,
    };

    // A person sets off: a round little bloop that rises.
    private static float[] Pop()
    {
        var s = new Synth(0.16f, 11);
        s.Tone(Sine, 0, 0.16f, 380, 880, 1f, 0.004f, 0.045f);
        s.Tone(Sine, 0, 0.12f, 760, 1760, 0.25f, 0.004f, 0.03f);
        return s.Finish(0.6f);
    }

    // A person reaches the goal: a bright two-note chime.
    private static float[] Coin()
    {
        var s = new Synth(0.42f, 12);
        s.Tone(Triangle, 0, 0.09f, 988, 988, 0.8f, 0.003f, 0.05f);
        s.Tone(Sine, 0, 0.09f, 1976, 1976, 0.2f, 0.003f, 0.03f);
        s.Tone(Triangle, 0.075f, 0.345f, 1319, 1319, 1f, 0.003f, 0.11f);
        s.Tone(Sine, 0.075f, 0.3f, 2638, 2638, 0.25f, 0.003f, 0.06f);
        return s.Finish(0.65f);
    }

    // A person is hit: a dull thud with a short slap of noise.
    private static float[] Hit()
    {
        var s = new Synth(0.3f, 13);
        s.Tone(Sine, 0, 0.3f, 210, 55, 1f, 0.002f, 0.08f);
        s.Tone(Triangle, 0, 0.12f, 420, 140, 0.35f, 0.002f, 0.03f);
        s.Noise(0, 0.08f, 3000, 600, 0.6f, 0.001f, 0.02f);
        return s.Finish(0.75f);
    }

    // A bomb goes off: a burst of darkening noise over a low rumble.
    private static float[] Explosion()
    {
        var s = new Synth(1.1f, 14);
        s.Noise(0, 1.1f, 5000, 180, 1.2f, 0.002f, 0.28f);
        s.Noise(0, 0.05f, 9000, 4000, 0.5f, 0.001f, 0.015f);
        s.Tone(Sine, 0, 1.0f, 90, 32, 0.9f, 0.004f, 0.3f);
        return s.Finish(0.85f);
    }

    // The level is won: a rising arpeggio landing on a warm chord.
    private static float[] Win()
    {
        var s = new Synth(1.35f, 15);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var i = 0; i < notes.Length; i++)
        {
            s.Tone(Triangle, i * 0.11f, 0.22f, notes[i], notes[i], 0.8f, 0.004f, 0.09f);
            s.Tone(Sine, i * 0.11f, 0.2f, notes[i] * 2, notes[i] * 2, 0.15f, 0.004f, 0.05f);
        }
        foreach (var f in new[] { 1046.5f, 1318.5f, 1568f })
        {
            s.Tone(Triangle, 0.44f, 0.91f, f, f, 0.45f, 0.01f, 0.35f, 5.5f, 0.006f);
            s.Tone(Sine, 0.44f, 0.91f, f / 2, f / 2, 0.2f, 0.01f, 0.4f);
        }
        return s.Finish(0.7f);
    }

    // The level is lost: three sagging notes, the last one drooping away.
    private static float[] Lose()
    {
        var s = new Synth(1.15f, 16);
        s.Tone(Square, 0, 0.22f, 392, 380, 0.5f, 0.006f, 0.18f);
        s.Tone(Square, 0.24f, 0.22f, 370, 356, 0.5f, 0.006f, 0.18f);
        s.Tone(Square, 0.48f, 0.67f, 349, 262, 0.55f, 0.006f, 0.3f, 6f, 0.015f);
        s.Tone(Sine, 0.48f, 0.67f, 174.5f, 131, 0.3f, 0.006f, 0.3f);
        return s.Finish(0.6f);
    }

    // A button: a crisp, tiny tick.
    private static float[] Click()
    {
        var s = new Synth(0.06f, 17);
        s.Noise(0, 0.012f, 8000, 3000, 0.6f, 0.0005f, 0.003f);
        s.Tone(Sine, 0, 0.05f, 1900, 1500, 0.8f, 0.001f, 0.012f);
        return s.Finish(0.5f);
    }

    // The rope is pulled out: a rubbery rising creak.
    private static float[] Stretch()
    {
        var s = new Synth(0.3f, 18);
        s.Tone(Triangle, 0, 0.3f, 190, 330, 0.8f, 0.03f, 0.2f, 28f, 0.05f);
        s.Tone(Sine, 0, 0.3f, 380, 660, 0.3f, 0.03f, 0.15f, 28f, 0.05f);
        s.Noise(0, 0.3f, 1200, 2400, 0.12f, 0.03f, 0.15f);
        return s.Finish(0.5f);
    }

    // The hook snaps onto the goal: a click and a short bright ring.
    private static float[] Attach()
    {
        var s = new Synth(0.35f, 19);
        s.Noise(0, 0.02f, 7000, 3000, 0.8f, 0.0005f, 0.005f);
        s.Tone(Sine, 0, 0.06f, 660, 1320, 0.6f, 0.002f, 0.03f);
        s.Tone(Triangle, 0.04f, 0.31f, 1320, 1320, 0.7f, 0.003f, 0.09f);
        s.Tone(Sine, 0.04f, 0.31f, 1980, 1980, 0.25f, 0.003f, 0.06f);
        return s.Finish(0.6f);
    }

    // A laser burns: a buzzing downward sweep.
    private static float[] Zap()
    {
        var s = new Synth(0.25f, 20);
        s.Tone(Saw, 0, 0.25f, 1800, 260, 0.7f, 0.002f, 0.09f, 60f, 0.08f);
        s.Tone(Square, 0, 0.2f, 900, 180, 0.3f, 0.002f, 0.06f);
        return s.Finish(0.55f);
    }

    // A turret fires: a sharp crack with a low kick.
    private static float[] Shot()
    {
        var s = new Synth(0.3f, 21);
        s.Noise(0, 0.3f, 6000, 400, 1f, 0.001f, 0.04f);
        s.Tone(Sine, 0, 0.18f, 160, 48, 0.9f, 0.002f, 0.05f);
        return s.Finish(0.7f);
    }
}
