/*
 * Draws one of five effects as a function of its age, with no stored particles: every drop, ray or
 * flake is computed afresh each frame from the age, its index and, for blood and confetti, the
 * seed. OnEnable records the start time, so switching a pooled object off and on is enough to
 * replay it. Draw turns that time into an age and hands it to the painter for the kind. Confetti
 * fills the camera's view and has no end of its own; the others are drawn at the object's position
 * and stop after a fixed age.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Game.Art;

/// <summary>A short-lived effect drawn from the time it appeared; its template removes it when it is over.</summary>
public sealed class EffectRenderer : Renderer
{
    private static readonly Color[] ConfettiColors =
        [new(255, 90, 90), new(255, 210, 70), new(90, 200, 255), new(120, 230, 120), new(220, 120, 255)];

    /// <summary>
    /// NaN until the effect is first switched on.
    /// </summary>
    private float _born = float.NaN;

    public EffectKind kind { get; set; }

    public int seed { get; set; }

    /// <summary>Seconds the effect shows before its pool takes it back; NaN when the caller says.</summary>
    public float lifetime { get; set; } = float.NaN;

    public EffectRenderer() => sortingOrder = 40;

    // From each time it is switched on: a pooled effect starts over.
    protected override void OnEnable() => _born = Time.time;

    public override void Draw(DrawList list, Camera2D cam)
    {
        // An unset start gives age 0. A NaN age would pass the painters' end checks, since
        // comparisons with NaN are false, and spoil every position.
        var age = Time.time - (float.IsNaN(_born) ? Time.time : _born);
        var p = transform.position;
        var c = new Vector2(p.X, p.Y);
        switch (kind)
        {
            case EffectKind.Blood: Blood(list, cam, c, age); break;
            case EffectKind.Explosion: Explosion(list, cam, c, age); break;
            case EffectKind.Puff: Puff(list, cam, c, age); break;
            case EffectKind.Coin: Coin(list, cam, c, age); break;
            case EffectKind.Confetti: Confetti(list, cam, age); break;
        }
    }

    private void Blood(DrawList list, Camera2D cam, Vector2 c, float age)
    {
        // EffectPool retires effects only when another one is spawned, so this one may still be
        // drawn after its time. The check hides it and keeps the fading alpha from going below
        // zero before the byte cast.
        if (age > 0.9f) return;
        var a = 1f - age / 0.9f;
        for (var i = 0; i < 9; i++)
        {
            var ang = Paint.Hash(seed, i) * MathF.Tau;
            var sp = 1.2f + 1.6f * Paint.Hash(i, seed);
            // Launch speed with an upward bias of 0.6, less a fall that grows with the square of
            // age. A drop sent straight up at speed 2 rises 3.2 * age - 3 * age * age, peaking
            // about 0.85 up at 0.53 seconds.
            var d = new Vector2(MathF.Cos(ang), MathF.Sin(ang) + 0.6f) * sp * age + new Vector2(0, -3f * age * age);
            Paint.Circle(list, cam, c + new Vector2(0, 0.3f) + d, 0.05f + 0.04f * Paint.Hash(seed, i + 20), new Color(200, 20, 30, (byte)(230 * a)));
        }
        Paint.Circle(list, cam, c + new Vector2(0, 0.3f), 0.14f * (1 + age), new Color(220, 30, 40, (byte)(160 * a)));
    }

    private static void Explosion(DrawList list, Camera2D cam, Vector2 c, float age)
    {
        if (age > 0.8f) return;
        var k = age / 0.8f;
        // Largest first, so the brighter, smaller discs stay visible on top. The radii grow to
        // 1.6, 1.1 and 0.55.
        Paint.Circle(list, cam, c, 0.3f + 1.3f * k, new Color(255, 120, 40, (byte)(200 * (1 - k))));
        Paint.Circle(list, cam, c, 0.2f + 0.9f * k, new Color(255, 210, 80, (byte)(230 * (1 - k))));
        Paint.Circle(list, cam, c, 0.15f + 0.4f * k, new Color(255, 255, 220, (byte)(255 * (1 - k))));
        for (var i = 0; i < 10; i++)
        {
            var ang = i * MathF.Tau / 10f;
            var d = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            // The outer end moves faster than the inner, stretching each ray from 0.2 to 0.6 while
            // it thins; the added 0.01 keeps its width above zero at the end.
            Paint.Stroke(list, cam, c + d * (0.4f + 1.4f * k), c + d * (0.6f + 1.8f * k), 0.08f * (1 - k) + 0.01f, new Color(255, 200, 90, (byte)(255 * (1 - k))));
        }
    }

    private void Puff(DrawList list, Camera2D cam, Vector2 c, float age)
    {
        if (age > 0.6f) return;
        var k = age / 0.6f;
        for (var i = 0; i < 4; i++)
        {
            // The four offsets run from -0.18 to 0.18 at first and spread to three times that.
            var x = (i - 1.5f) * 0.12f * (1 + 2 * k);
            Paint.Circle(list, cam, c + new Vector2(x, 0.05f + 0.2f * k), 0.07f + 0.08f * k, new Color(255, 255, 255, (byte)(170 * (1 - k))));
        }
    }

    private static void Coin(DrawList list, Camera2D cam, Vector2 c, float age)
    {
        if (age > 1f) return;
        var k = age;
        var at = c + new Vector2(0, 0.6f + 0.9f * k);
        var a = 1f - k;
        var gold = new Color(255, 210, 60, (byte)(255 * a));
        // Half the coin's width, between 0.03 and 0.21: narrowing and widening it looks like a
        // spin. The corner radius is capped by Min so that it never exceeds half the width or
        // height.
        var w = MathF.Abs(MathF.Cos(age * 9f)) * 0.18f + 0.03f;
        Paint.Rounded(list, cam, at, new Vector2(w * 2, 0.36f), MathF.Min(w, 0.18f), gold);
        Paint.Rounded(list, cam, at, new Vector2(w * 1.2f, 0.22f), MathF.Min(w * 0.6f, 0.1f), new Color(255, 240, 150, (byte)(255 * a)));
        for (var i = 0; i < 4; i++)
        {
            var ang = i * MathF.PI / 2 + age * 3;
            var d = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * (0.3f + 0.2f * k);
            Paint.Circle(list, cam, at + d, 0.04f, new Color(255, 255, 200, (byte)(255 * a)));
        }
    }

    private void Confetti(DrawList list, Camera2D cam, float age)
    {
        var (min, max) = cam.ViewBounds;
        var width = max.X - min.X;
        for (var i = 0; i < 60; i++)
        {
            var x0 = min.X + Paint.Hash(seed, i) * width;
            var fall = 1.5f + 1.5f * Paint.Hash(i, seed + 3);
            // Each flake loops from 1 above the view to 1 below it, and the hashed offset staggers
            // the flakes from the start. In a view 10 high the loop is 12: offset 8 plus 3 seconds
            // at speed 2 gives 14 % 12 = 2, so y is max.Y - 1.
            var y = max.Y + 1f - ((age * fall + Paint.Hash(seed, i + 100) * 16f) % (max.Y - min.Y + 2f));
            var x = x0 + MathF.Sin(age * 2f + i) * 0.3f;
            var spin = MathF.Abs(MathF.Cos(age * 5f + i));
            var col = ConfettiColors[i % ConfettiColors.Length];
            Paint.Rect(list, cam, new Vector2(x, y), new Vector2(0.16f * spin + 0.03f, 0.09f), col, age * 90f + i * 30f);
        }
    }
}
