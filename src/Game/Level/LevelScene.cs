using Game.Audio;
using System.Numerics;
using Game.Art;
using Game.Crowd;
using Game.Hazards;
using Game.LevelFormat;
using Game.Menus;
using Game.Rope;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Game.Level;

/// <summary>Builds a level scene from its level file: camera and backdrop, walls, rope, goal, crowd, hazards, UI.</summary>
public static class LevelScene
{
    /// <summary>Person height; the trigger box of a walker matches it.</summary>
    public const float PersonHeight = 0.56f;

    /// <summary>Everything the builder made that tests and the replay bot look at.</summary>
    public sealed class Built
    {
        public required LevelData Data { get; init; }
        public required gamemanager Manager { get; init; }
        public required playerscript Handle { get; init; }
        public required WrappingRope Rope { get; init; }
        public required GameObject Goal { get; init; }
    }

    /// <summary>The level built most recently (the running one).</summary>
    public static Built? Current { get; private set; }

    public static Built Build(LevelData d)
    {
        GameContent.EnsureRegistered();
        // Physics and the moving hazards step from the level's own start, so a level plays the same whether it is
        // loaded straight away, after the menu or on a restart.
        EngineCore.Current.Clock.RestartFixedSteps();
        var theme = Theme.For(d.theme);

        var cam = new GameObject("Main Camera").AddComponent<Camera2D>();
        cam.orthographicSize = d.cameraSize;
        cam.backgroundColor = theme.skyTop;
        cam.transform.position = new Vector3(0, 0, -10);
        var framer = cam.gameObject.AddComponent<LevelCamera>();
        framer.level = d;
        framer.Apply();

        var backdrop = new GameObject("Backdrop").AddComponent<Backdrop>();
        backdrop.theme = theme;
        backdrop.seed = d.number;

        var canvas = GameUI.Canvas("Canvas", sortingOrder: 10);

        var world = new WrapWorld();
        for (var i = 0; i < d.walls.Count; i++) BuildWall(d.walls[i], i, theme, world);

        // The start: the rope's fixed end, the spawn point, the people's parent and the rope pieces' parent.
        var anchor = new GameObject("RopeStart");
        anchor.transform.position = d.start.anchor.ToVector3();
        anchor.AddComponent<AnchorPost>();
        var startpos = new GameObject("startpos");
        startpos.transform.position = d.start.startpos.ToVector3();
        var people = new GameObject("People");
        var ropeparent = new GameObject("ropeparent") { layer = 2 };

        // The goal: its trigger (tag "Player") round the hook, the hook, the "end" marker and the gathering point.
        var goal = new GameObject("Goal") { tag = "Player" };
        goal.transform.position = d.goal.hook.ToVector3();
        // One trigger over the hook and the gathering rows: a follower on its way to its leader's place in the rows
        // always crosses it, so it is always counted in.
        var (zoneMin, zoneMax) = LevelFile.GoalZone(d.goal);
        var goalCol = goal.AddComponent<BoxCollider2D>();
        goalCol.size = zoneMax - zoneMin;
        goalCol.offset = (zoneMin + zoneMax) * 0.5f - d.goal.hook.ToVector2();
        goalCol.isTrigger = true;
        var goalAnim = goal.AddComponent<Animator>();
        // Its entry exists from the start, so the handle's first touch sets it in place.
        goalAnim.SetBool("touching", false);
        var marker = goal.AddComponent<GoalMarker>();
        marker.radius = d.goal.radius;
        var hook = new GameObject("hook");
        hook.transform.position = d.goal.hook.ToVector3();
        var end = new GameObject("end");
        end.transform.position = (d.goal.end ?? d.goal.hook).ToVector3();
        var lastpos = new GameObject("lastpos");
        lastpos.transform.position = d.goal.lastpos.ToVector3();
        marker.flagOffset = new Vector2(d.goal.lastpos.x - d.goal.hook.x + 1.25f, d.goal.lastpos.y - d.goal.hook.y);

        // The handle and the rope that follows it.
        var handleGo = new GameObject("Handle");
        handleGo.transform.position = d.start.handle.ToVector3();
        var handleBox = handleGo.AddComponent<BoxCollider2D>();
        handleBox.size = new Vector2(0.7f, 0.7f);
        handleBox.isTrigger = true;
        var handle = handleGo.AddComponent<playerscript>();
        handle.hook = hook;
        handle.circle = goalAnim;
        handleGo.AddComponent<HandleRenderer>().hintPath = d.solution.drag.Count > 0
            ? d.solution.drag.Select(p => p.ToVector2()).ToArray()
            : [d.goal.hook.ToVector2()];
        marker.attached = () => handle.reached;

        var ropeGo = new GameObject("Rope");
        var rope = ropeGo.AddComponent<WrappingRope>();
        rope.startPoint = anchor.transform;
        rope.endPoint = handleGo.transform;
        rope.pieceParent = ropeparent.transform;
        rope.world = world;
        ropeGo.AddComponent<RopeRenderer>().rope = rope;
        ropeGo.AddComponent<RopeIgnoreLayerResetter>();

        for (var i = 0; i < d.hazards.Count; i++) HazardKinds.Build(d.hazards[i], i);
        var callouts = new List<BystanderCallout>();
        for (var i = 0; i < d.bystanders.Count; i++) callouts.Add(BuildBystander(d.bystanders[i], i, d.number));
        var groups = BystanderCallout.Groups(d.bystanders.Select(b => b.ToVector2()).ToList());
        for (var i = 0; i < callouts.Count; i++)
            callouts[i].group = callouts.Where((_, j) => groups[j] == groups[i]).ToList();

        var confetti = new GameObject("exlposioneffect");
        var c = confetti.AddComponent<EffectRenderer>();
        c.kind = EffectKind.Confetti;
        c.seed = d.number;
        c.sortingOrder = 50;

        SoundManager.Ensure();
        LinkNotice.Ensure();
        new GameObject("RestartController").AddComponent<Instantiates>();

        var hud = Hud.Build(canvas.transform, d);

        // The controller reads its settings when it wakes, so it is filled in while inactive.
        var gmGo = new GameObject("GameManager");
        gmGo.SetActive(false);
        var gm = gmGo.AddComponent<gamemanager>();
        gm.spawnpeople = d.spawnpeople;
        gm.peopletofinish = d.peopletofinish;
        for (var i = 0; i < 10; i++) gm.peoples[i] = GameContent.Person(i);
        gm.people = people;
        gm.startpos = startpos;
        gm.ropeparent = ropeparent;
        gm.blood = GameContent.Load(GameContent.BloodPath);
        gm.exlpode_effect = GameContent.Load(GameContent.ExplosionPath);
        gm.reachedtext = hud.reached;
        gmGo.SetActive(true);
        PrepareForPlay(d, gm);

        var built = new Built { Data = d, Manager = gm, Handle = handle, Rope = rope, Goal = goal };
        Current = built;
        return built;
    }

    /// <summary>
    /// Makes ahead what play makes and unmakes, so that a running level allocates nothing: room in the physics
    /// world for every person's box and falling body and for their contacts, and the effects a release, an arrival,
    /// a death or a bomb shows, one per person (a bomb's one per hazard).
    /// </summary>
    private static void PrepareForPlay(LevelData d, gamemanager gm)
    {
        var people = d.spawnpeople + d.bystanders.Count;
        Platform.Runtime.Engine.Current.Physics.Reserve(bodies: 2 * people + 8, contacts: 8 * people + 8 * d.hazards.Count + 32);
        if (audiomanager.instance is { } sounds)
        {
            if (sounds.empty is { } puff) EffectPool.Prewarm(puff, Math.Min(people, 32));
            if (sounds.coin is { } coin) EffectPool.Prewarm(coin, people);
        }
        if (gm.blood is { } blood) EffectPool.Prewarm(blood, people);
        if (gm.exlpode_effect is { } boom) EffectPool.Prewarm(boom, d.hazards.Count);
    }

    // A building stands on the ground: on a screen that shows more below the level than it was laid out for, it
    // reaches on down out of sight instead of ending in mid-air.
    private const float BuildingFooting = 40f;

    private static void BuildWall(WallData w, int i, Theme theme, WrapWorld world)
    {
        var go = new GameObject("Wall" + i) { tag = "obstacles" };
        go.transform.position = w.center.ToVector3();
        go.transform.rotation = w.rotation;
        var col = go.AddComponent<BoxCollider2D>();
        col.size = w.size.ToVector2();
        var r = go.AddComponent<WallRenderer>();
        r.size = w.size.ToVector2();
        if (w.style == "building") r.footing = BuildingFooting;
        r.style = w.style;
        r.theme = theme;
        r.seed = i * 13 + 5;
        r.color = theme.buildings[i % theme.buildings.Length];
        r.sortingOrder = w.style == "building" ? 0 : 2;
        world.AddBox(w.center.ToVector2(), w.size.ToVector2(), w.rotation);
    }

    private static BystanderCallout BuildBystander(Point2 at, int i, int level)
    {
        var go = new GameObject("Bystander" + i) { tag = "bystander" };
        go.transform.position = at.ToVector3();
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.32f, PersonHeight);
        box.offset = new Vector2(0, PersonHeight * 0.5f);
        box.isTrigger = true;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<Animator>();
        var r = go.AddComponent<PersonRenderer>();
        r.look = PersonLook.All[(i * 3 + level) % PersonLook.All.Length];
        r.phase = i * 1.7f;
        var callout = go.AddComponent<BystanderCallout>();
        go.AddComponent<joinpeople>();
        go.AddComponent<OutDestroyer>();
        return callout;
    }
}
