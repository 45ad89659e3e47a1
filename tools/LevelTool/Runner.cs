/*
 * Replays a level with a bot in a headless engine and turns what it watched into a RunReport. Play
 * loads the scene, then steps one frame at a time, feeding the bot and noting in three
 * dictionaries the first moment each person was released, got to the first waypoint and stopped.
 * After the loop it joins those notes with the level manager's lists to give each person a fate.
 * Trace and JitterSeed are static, so they must be set before Play is called and stay in force for
 * later calls.
 */
using System.Numerics;
using Game.Bot;
using Game.Crowd;
using Game.Level;
using Game.LevelFormat;
using Platform.Core;
using Platform.Headless;
using Platform.Runtime;

namespace LevelTool;

/// <summary>What became of one spawned person in a run.</summary>
public sealed record PersonFate(int Index, float Released, float AtAnchor, string Fate, float DiedAt, Vector2 DiedWhere);

/// <summary>The outcome of one replay, with every person's story for the planners.</summary>
public sealed record RunReport(BotResult Result, float AttachedAt, int Released, int BystandersReached, IReadOnlyList<PersonFate> People,
    IReadOnlyList<string> Bystanders)
{
    /// <summary>
    /// The invariant culture keeps a decimal point on any machine; the reason is added only for a
    /// lost run.
    /// </summary>
    public string Line(int level, string label) => FormattableString.Invariant(
        $"{level,3} {label,-5} {(Result.Won ? "WON " : "LOST")} reached {Result.Reached}/{Result.Needed} dead {Result.Dead} released {Released} joined {BystandersReached} attach {AttachedAt:0.00}s end {Result.Seconds:0.00}s") + (Result.Won ? "" : $" ({Result.Reason})");
}

/// <summary>Plays one level in a headless engine of its own, the way the game's tests do, and watches every person.</summary>
public static class Runner
{
    /// <summary>When set, a line per bystander every sixth frame: where it is and whom it follows.</summary>
    public static Action<string>? Trace { get; set; }

    /// <summary>When set, each frame lasts a random 1/90 to 1/30 s from this seed, as a busy window might.</summary>
    public static int? JitterSeed { get; set; }

    /// <summary>
    /// maxFrames counts frames, not seconds: under jitter the default 9000 lasts between 100 s (at
    /// 1/90 s a frame) and 300 s (at 1/30).
    /// </summary>
    public static RunReport Play(LevelData data, ReplayBot bot, int maxFrames = 60 * 150)
    {
        return LevelHost.Run(data, new MemoryLogSink(), LogLevel.Warning, host =>
        {
            SceneManager.LoadScene(GameScenes.SceneOfLevel(data.number));
            host.Step(2);
            var t0 = (float)host.Engine.Clock.ScaledTime;
            // A new generator for each call, so the same seed gives the same frame lengths in each
            // replay.
            var jitter = JitterSeed is { } seed ? new Random(seed) : null;

            var released = new Dictionary<GameObject, float>();
            var atAnchor = new Dictionary<GameObject, float>();
            var died = new Dictionary<GameObject, (float, Vector2)>();
            var attachedAt = float.NaN;
            for (var i = 0; i < maxFrames && !bot.Finished; i++)
            {
                // Queued before the step, so that this frame's poll gets the bot's input, and
                // queued anew for each frame.
                host.OnNextPoll(e => bot.Feed(e));
                // A draw of 0.5 gives 1/90 + 0.5 * 2/90 = 1/45 s.
                if (jitter is not null) host.FrameSeconds = 1.0 / 90.0 + jitter.NextDouble() * (1.0 / 30.0 - 1.0 / 90.0);
                host.Step();
                var built = LevelScene.Current;
                if (built is null) continue;
                var now = (float)host.Engine.Clock.ScaledTime;
                // NaN means the rope is not attached yet, so only the first frame with reached set
                // is kept.
                if (float.IsNaN(attachedAt) && built.Handle.reached) attachedAt = now;
                if (Trace is { } trace3 && i % 6 == 0)
                    foreach (var name in new[] { "Cross0", "Cross1", "Cross2", "Crusher0", "Crusher1", "Crusher2", "Guard0", "Guard1", "Saw0", "Saw1" })
                        if (GameObject.Find(name) is { } hz)
                            trace3(FormattableString.Invariant($"{now - t0,6:0.00}     {name} [{hz.transform.position.X:0.00}, {hz.transform.position.Y:0.00}]"));
                if (Trace is { } trace2 && i % 6 == 0)
                    foreach (var p in built.Manager.peopleparent)
                        if (!p.IsDestroyed && p.GetComponent<follow>() is { enabled: true } fw)
                            trace2(FormattableString.Invariant($"{now - t0,6:0.00}   {p.name} [{p.transform.position.X:0.00}, {p.transform.position.Y:0.00}] wp {fw.waypointindex}/{fw.waypoints.Count} move {fw.move}"));
                if (Trace is { } trace && i % 6 == 0)
                    foreach (var j in GameObject.FindObjectsOfType<joinpeople>())
                    {
                        var jp = j.transform.position;
                        var target = j.followpos is { IsDestroyed: false } fp ? fp.name + FormattableString.Invariant($"@[{fp.transform.position.X:0.00},{fp.transform.position.Y:0.00}]") : "-";
                        trace(FormattableString.Invariant($"{now - t0,6:0.00} {j.gameObject.name} [{jp.X:0.00}, {jp.Y:0.00}] tag {j.gameObject.tag} -> {target}"));
                    }
                foreach (var p in built.Manager.peopleparent)
                {
                    // A person destroyed before a stop was noted gets no death time, but the fate
                    // below still comes out as dead.
                    if (p.IsDestroyed) continue;
                    var f = p.GetComponent<follow>();
                    if (f is null) continue;
                    if (f.enabled && !released.ContainsKey(p)) released[p] = now;
                    if (f.waypointindex >= 1 && !atAnchor.ContainsKey(p)) atAnchor[p] = now;
                    // The stop is noted whatever its cause; the fate below tests reachedpeople
                    // first, so an arrival noted here still counts as reached.
                    if ((f.movespeed == 0 || p.tag != "people") && !died.ContainsKey(p))
                    {
                        var pos = p.transform.position;
                        died[p] = (now, new Vector2(pos.X, pos.Y));
                    }
                }
            }
            // Running out of frames without a verdict counts as a loss, with the needed number
            // taken from the level.
            var result = bot.Result ?? new BotResult(false, 0, data.peopletofinish, 0, false, 0, "did not finish");
            var gm = LevelScene.Current!.Manager;
            var people = new List<PersonFate>();
            var idx = 0;
            foreach (var p in gm.peopleparent)
            {
                var fate = gm.reachedpeople.Contains(p) ? "reached" : died.ContainsKey(p) || p.IsDestroyed ? "dead" : released.ContainsKey(p) ? "walking" : "held";
                // Times count from the attachment: released at 7.5 s and attached at 5 s gives
                // 2.5. Without an attachment the NaN carries through.
                var rel = released.TryGetValue(p, out var r) ? r - attachedAt : float.NaN;
                var anc = atAnchor.TryGetValue(p, out var a) ? a - attachedAt : float.NaN;
                var (dt, dw) = died.TryGetValue(p, out var d) ? (d.Item1 - attachedAt, d.Item2) : (float.NaN, default);
                people.Add(new PersonFate(idx++, rel, anc, fate, dt, dw));
            }
            // The first entry sums up the level controller; the bystanders follow it.
            var bystanders = new List<string> { $"level controller: recived {gm.recived}, playerssent {gm.playerssent}, spawned {gm.spawnpeople}" };
            foreach (var j in GameObject.FindObjectsOfType<joinpeople>())
            {
                var pos = j.transform.position;
                bystanders.Add(FormattableString.Invariant(
                    $"{j.gameObject.name} at [{pos.X:0.00}, {pos.Y:0.00}] joined {!j.add} following {j.follow} dead {j.dead} reached {gm.reachedpeople.Contains(j.gameObject)}"));
            }
            var joined = 0;
            // Whoever reached the goal without being in peopleparent is counted as a bystander who
            // joined.
            foreach (var p in gm.reachedpeople)
                if (!gm.peopleparent.Contains(p)) joined++;
            // The attachment time is counted from t0, the clock after the two opening steps,
            // unlike the times in people.
            return new RunReport(result, attachedAt - t0, released.Count, joined, people, bystanders);
        });
    }
}
