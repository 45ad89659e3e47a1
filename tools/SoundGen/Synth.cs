namespace SoundGen;

/// <summary>
/// A mono sample buffer and the few building blocks the effects are made of: oscillators with pitch sweeps,
/// seeded noise, envelopes, a one-pole low-pass and mixing. Everything is deterministic, so a rerun writes the same
/// files byte for byte.
/// </summary>
public sealed class Synth
{
    public const int Rate = 22050;

    private uint _seed;

    public Synth(float seconds, uint seed = 1)
    {
        Samples = new float[(int)(seconds * Rate)];
        _seed = seed == 0 ? 1u : seed;
    }

    public float[] Samples { get; }

    public enum Wave { Sine, Triangle, Square, Saw }

    /// <summary>Uniform noise in [-1, 1] from a xorshift generator.</summary>
    public float Noise()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return _seed / (float)uint.MaxValue * 2f - 1f;
    }

    private static float Osc(Wave w, float phase)
    {
        var p = phase - MathF.Floor(phase);
        return w switch
        {
            Wave.Sine => MathF.Sin(p * MathF.Tau),
            Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            // Square and saw are rounded off a little so they buzz rather than hiss.
            Wave.Square => MathF.Tanh(MathF.Sin(p * MathF.Tau) * 4f),
            _ => MathF.Tanh((2f * p - 1f) * 3f) * 0.9f,
        };
    }

    /// <summary>
    /// Adds a tone from <paramref name="start"/> lasting <paramref name="length"/> seconds whose pitch glides
    /// exponentially from <paramref name="f0"/> to <paramref name="f1"/>, shaped by an attack and an exponential decay.
    /// </summary>
    public void Tone(Wave wave, float start, float length, float f0, float f1, float gain, float attack = 0.005f,
        float decay = 0f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var phase = 0f;
        var n0 = (int)(start * Rate);
        var n = (int)(length * Rate);
        for (var i = 0; i < n && n0 + i < Samples.Length; i++)
        {
            var t = i / (float)Rate;
            var u = t / length;
            var f = f0 * MathF.Pow(f1 / f0, u);
            if (vibratoHz > 0) f *= 1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t);
            phase += f / Rate;
            Samples[n0 + i] += Osc(wave, phase) * gain * Envelope(t, length, attack, decay);
        }
    }

    /// <summary>Adds noise through a low-pass whose cutoff glides from <paramref name="cut0"/> to <paramref name="cut1"/> Hz.</summary>
    public void Noise(float start, float length, float cut0, float cut1, float gain, float attack = 0.002f, float decay = 0f)
    {
        var n0 = (int)(start * Rate);
        var n = (int)(length * Rate);
        var y = 0f;
        for (var i = 0; i < n && n0 + i < Samples.Length; i++)
        {
            var t = i / (float)Rate;
            var cut = cut0 * MathF.Pow(cut1 / cut0, t / length);
            var a = 1f - MathF.Exp(-MathF.Tau * cut / Rate);
            y += (Noise() - y) * a;
            Samples[n0 + i] += y * gain * Envelope(t, length, attack, decay);
        }
    }

    /// <summary>
    /// Linear attack, then either an exponential fall with time constant <paramref name="decay"/> or (0) a hold;
    /// the last 10 ms always fade to silence so no clip ends in a click.
    /// </summary>
    private static float Envelope(float t, float length, float attack, float decay)
    {
        var e = attack > 0 && t < attack ? t / attack : 1f;
        if (decay > 0) e *= MathF.Exp(-MathF.Max(0, t - attack) / decay);
        var tail = length - t;
        if (tail < 0.01f) e *= MathF.Max(0, tail / 0.01f);
        return e;
    }

    /// <summary>Scales the buffer so its loudest sample sits at <paramref name="peak"/>, through a gentle soft clip.</summary>
    public float[] Finish(float peak = 0.8f) => Normalize(Samples, peak);

    /// <summary>Scales <paramref name="buffer"/> in place so its loudest sample sits at <paramref name="peak"/>, through the same soft clip.</summary>
    public static float[] Normalize(float[] buffer, float peak)
    {
        var max = 1e-6f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        var k = 1f / max;
        var norm = MathF.Tanh(1.2f);
        for (var i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i] * k * 1.2f) / norm * peak;
        return buffer;
    }
}
