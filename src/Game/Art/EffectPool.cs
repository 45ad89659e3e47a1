using System.Numerics;
using Platform.Audio;
using Platform.Core;

namespace Game.Art;

/// <summary>
/// Short-lived effects (blood, explosions, puffs, coins) played again rather than made anew: one whose time is up
/// is switched off and kept, and the next effect of its template takes it back, placed and restarted (its picture
/// starts over, its sound plays again). One pool per engine.
/// </summary>
public static class EffectPool
{
    private sealed class State
    {
        public readonly Dictionary<Template, Stack<GameObject>> Idle = new();
        public readonly List<(GameObject Effect, Template Template, float Until)> Live = new(32);
    }

    /// <summary>
    /// Shows an effect of <paramref name="template"/> at <paramref name="position"/> (under <paramref name="parent"/>
    /// when given) for <paramref name="lifetime"/> seconds, or the template's own lifetime when NaN.
    /// </summary>
    public static GameObject Spawn(Template template, Vector3 position, Transform? parent = null, float lifetime = float.NaN)
    {
        var state = EngineCore.Current.Service(static _ => new State());
        var now = Time.time;
        Retire(state, now);

        GameObject? effect = null;
        if (state.Idle.TryGetValue(template, out var idle))
            while (idle.Count > 0 && effect is null)
            {
                var candidate = idle.Pop();
                if (!candidate.IsDestroyed) effect = candidate;
            }
        if (effect is null)
        {
            effect = GameObject.Instantiate(template, position, 0f, parent);
            // A template makes its effect quiet; it sounds when shown, as one played again does when switched on.
            effect.GetComponent<AudioSource>()?.Play();
        }
        else
        {
            effect.transform.SetParent(parent, false);
            effect.transform.position = position;
            effect.transform.rotation = 0f;
            effect.SetActive(true);
        }

        var seconds = float.IsNaN(lifetime) ? effect.GetComponent<EffectRenderer>()?.lifetime ?? float.NaN : lifetime;
        if (!float.IsNaN(seconds)) state.Live.Add((effect, template, now + seconds));
        return effect;
    }

    /// <summary>
    /// Makes effects of <paramref name="template"/> ahead, switched off, until <paramref name="count"/> wait idle, so
    /// that many can show at once during play without one being made (a level build calls this).
    /// </summary>
    public static void Prewarm(Template template, int count)
    {
        var state = EngineCore.Current.Service(static _ => new State());
        if (!state.Idle.TryGetValue(template, out var idle)) state.Idle[template] = idle = new Stack<GameObject>(count);
        // Effects of a level that is gone went with its scene.
        if (idle.Count > 0)
        {
            var alive = idle.Where(e => !e.IsDestroyed).Reverse().ToList();
            idle.Clear();
            foreach (var e in alive) idle.Push(e);
        }
        idle.EnsureCapacity(count);
        for (var i = idle.Count; i < count; i++)
        {
            var effect = GameObject.Instantiate(template);
            effect.SetActive(false);
            idle.Push(effect);
        }
        var all = state.Live.Count;
        foreach (var stack in state.Idle.Values) all += stack.Count;
        state.Live.EnsureCapacity(all);
    }

    // Effects whose time is up go idle; one destroyed with its parent (a person's blood) is simply dropped.
    private static void Retire(State state, float now)
    {
        var live = state.Live;
        for (var i = live.Count - 1; i >= 0; i--)
        {
            var (effect, template, until) = live[i];
            if (!effect.IsDestroyed && now < until) continue;
            live.RemoveAt(i);
            if (effect.IsDestroyed) continue;
            effect.SetActive(false);
            effect.transform.SetParent(null, false);
            if (!state.Idle.TryGetValue(template, out var idle)) state.Idle[template] = idle = new Stack<GameObject>(8);
            idle.Push(effect);
        }
    }
}
