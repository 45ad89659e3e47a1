using System.Numerics;
using Game.Level;
using Game.LevelFormat;
using Platform.Rendering;
using Platform.Runtime;

namespace Game.Bot;

/// <summary>
/// Plays a level through real pointer input: presses on the handle, drags it through the solution's points at the
/// solution's speed, releases on the last one, then holds the screen during the solution's spans. Call
/// <see cref="Feed"/> once a frame; it feeds the engine's input and watches the level for its outcome.
/// </summary>
public sealed class ReplayBot
{
    private readonly SolutionData _solution;
    private readonly List<Vector2> _path;
    private int _segment;
    private Vector2 _at;
    private int _waitFrames;
    private float _attachedAt;
    private float _startedAt = float.NaN;
    private bool _holding;

    public ReplayBot(SolutionData solution, float timeoutSeconds = 90f)
    {
        _solution = solution;
        TimeoutSeconds = timeoutSeconds;
        // Sized up front: the bot plays inside the frames it plays, which may be measured for what they allocate.
        _path = new List<Vector2>(solution.drag.Count + 1);
    }

    /// <summary>A bot that drags straight to the hook and holds the screen the whole time.</summary>
    public static ReplayBot Naive(LevelData level) => new(new SolutionData
    {
        drag = { level.goal.hook },
        dragSpeed = level.solution.dragSpeed,
        holds = { new HoldSpan(0f, 1e6f) },
    });

    public float TimeoutSeconds { get; }

    public BotPhase Phase { get; private set; } = BotPhase.WaitingForLevel;

    public BotResult? Result { get; private set; }

    public bool Finished => Result is not null;

    public void Feed(Engine engine)
    {
        if (Finished) return;
        var built = LevelScene.Current;
        var cam = Camera2D.main;
        var now = (float)engine.Clock.ScaledTime;
        if (built is null || cam is null || built.Manager.IsDestroyed) return;
        var gm = built.Manager;
        if (float.IsNaN(_startedAt)) _startedAt = now;
        if (now - _startedAt > TimeoutSeconds + 30f) { Finish(gm, false, "timed out", timedOut: true); return; }

        switch (Phase)
        {
            case BotPhase.WaitingForLevel:
                // A couple of frames for the level's first-frame work (spawning, finding its UI).
                if (++_waitFrames < 3) return;
                _path.Clear();
                var h = built.Handle.transform.position;
                _path.Add(new Vector2(h.X, h.Y));
                foreach (var p in _solution.drag) _path.Add(p.ToVector2());
                _at = _path[0];
                _segment = 1;
                Press(engine, cam, _at, true);
                Phase = BotPhase.Dragging;
                break;

            case BotPhase.Dragging:
                var budget = _solution.dragSpeed * engine.Clock.DeltaTime;
                while (budget > 0 && _segment < _path.Count)
                {
                    var target = _path[_segment];
                    var d = Vector2.Distance(_at, target);
                    if (d <= budget)
                    {
                        _at = target;
                        budget -= d;
                        _segment++;
                    }
                    else
                    {
                        _at += (target - _at) / d * budget;
                        budget = 0;
                    }
                }
                Press(engine, cam, _at, true);
                if (_segment >= _path.Count)
                {
                    Phase = BotPhase.Settling;
                    _waitFrames = 0;
                }
                break;

            case BotPhase.Settling:
                // Held still on the last point for a few physics steps, so the goal notices the handle.
                Press(engine, cam, _at, true);
                if (++_waitFrames >= 4) Phase = BotPhase.Releasing;
                break;

            case BotPhase.Releasing:
                Press(engine, cam, _at, false);
                Phase = BotPhase.WaitingForAttach;
                _waitFrames = 0;
                break;

            case BotPhase.WaitingForAttach:
                if (built.Handle.reached)
                {
                    _attachedAt = now;
                    Phase = BotPhase.Holding;
                }
                else if (++_waitFrames > 10)
                {
                    Finish(gm, false, "the rope did not reach the goal");
                }
                break;

            case BotPhase.Holding:
                if (gm.levelpass) { Finish(gm, true, "won"); return; }
                if (gm.lost) { Finish(gm, false, "too few reached the goal"); return; }
                var t = now - _attachedAt;
                if (t > TimeoutSeconds) { Finish(gm, false, "timed out", timedOut: true); return; }
                var down = false;
                foreach (var span in _solution.holds)
                    if (span.Contains(t)) { down = true; break; }
                if (down != _holding)
                {
                    _holding = down;
                    Press(engine, cam, HoldPoint(built), down);
                }
                break;
        }
    }

    // Somewhere on the level away from the handle and the buttons: the middle of the view.
    private static Vector2 HoldPoint(LevelScene.Built built) => Camera2D.main?.Center ?? Vector2.Zero;

    private static void Press(Engine engine, Camera2D cam, Vector2 world, bool down) =>
        engine.Input.FeedPointer(cam.WorldToScreen(world), down);

    private void Finish(gamemanager gm, bool won, string reason, bool timedOut = false)
    {
        var dead = 0;
        foreach (var p in gm.peopleparent)
            if (p.IsDestroyed || p.GetComponent<Crowd.follow>() is { movespeed: 0 }) dead++;
        Result = new BotResult(won, gm.reachedpeople.Count, gm.peopletofinish, dead, LevelScene.Current?.Handle.reached ?? false,
            (float)Engine.Current.Clock.ScaledTime - _startedAt, reason) { TimedOut = timedOut };
        Phase = BotPhase.Done;
    }
}
