using Game.Art;
using Game.Audio;
using System.Numerics;
using Game.Level;
using Game.Menus;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Crowd;

/// <summary>
/// The walking behaviour of a spawned person: off while held at the start, switched on when released; then it walks
/// the level's shared path to the goal marker "end", is lined up at the gathering point, or dies on contact.
/// </summary>
public class follow : Behaviour
{
    public List<Vector3> waypoints = new();
    public int waypointindex;
    public float movespeed = 6f;
    public float thrust = 3f;
    public GameObject? end;
    public Rigidbody2D? rb;
    public BoxCollider2D? box;
    public Animator? anim;
    public bool move = true;
    public bool animations;
    public bool add;
    public int i;
    public GameObject? lastpos;
    public int peoplereached;
    public List<GameObject>? peopleparent;
    public Component? Camerashake;

    /// <summary>Size and offset of the trigger box the walker gets on release (feet at the origin).</summary>
    public Vector2 boxSize = new(0.32f, 0.56f);
    public Vector2 boxOffset = new(0f, 0.28f);

    // Made with the walker when the level is built, so releasing and killing it makes nothing during play: the box
    // stays switched off until the walker first moves, the body is attached only when it dies.
    private BoxCollider2D? _preparedBox;
    private Rigidbody2D? _spareBody;

    protected override void Awake()
    {
        _preparedBox = gameObject.AddComponent<BoxCollider2D>();
        _preparedBox.enabled = false;
        _spareBody = new Rigidbody2D();
        // The blood of its death follows it.
        transform.ReserveChildren(2);
        // The walking flag's entry exists from the start, so the first step sets it in place.
        GetComponent<Animator>()?.SetBool("climb", false);
    }

    /// <summary>
    /// Gives <paramref name="person"/> the rigid body its fall needs: the one made ahead for it (a walker's or a
    /// bystander's), else a new one.
    /// </summary>
    public static Rigidbody2D AddFallingBody(GameObject person)
    {
        var spare = person.GetComponent<follow>()?.TakeSpareBody() ?? person.GetComponent<joinpeople>()?.TakeSpareBody();
        return spare is null ? person.AddComponent<Rigidbody2D>() : person.AddComponent(spare);
    }

    internal Rigidbody2D? TakeSpareBody()
    {
        var body = _spareBody;
        _spareBody = null;
        return body;
    }

    protected override void Start()
    {
        if (audiomanager.instance?.empty is { } empty)
        {
            EffectPool.Spawn(empty, transform.position, lifetime: 2f);
        }
        box = _preparedBox is { IsDestroyed: false } prepared ? prepared : gameObject.AddComponent<BoxCollider2D>();
        box.size = boxSize;
        box.offset = boxOffset;
        box.enabled = false;
        i = 0;
        if (gamemanager.Instance is { } gm)
        {
            gm.sent++;
            waypoints = gm.wapoints;
        }
        rb = GetComponent<Rigidbody2D>();
        end = GameObject.Find("end");
        anim = GetComponent<Animator>();
        animations = true;
    }

    protected override void Update()
    {
        var gm = gamemanager.Instance;
        if (gm is null) return;
        lastpos = gm.lastpos;
        gm.laser = false;
        check(gm);
        if (lastpos is not null && Vector3.Distance(transform.position, lastpos.transform.position) < 0.01f) enabled = false;
    }

    private void check(gamemanager gm)
    {
        if (end is null) return;
        var d = Vector3.Distance(transform.position, end.transform.position);
        if (d > 0.01f && move)
        {
            Step(Time.deltaTime);
            // Only a live walker re-arms its box: a dead one (no speed) would otherwise be counted again by the
            // next beam or enemy its falling body meets.
            if (box is not null && movespeed > 0)
            {
                box.enabled = true;
                box.isTrigger = true;
            }
            if (animations)
            {
                gm.playerssent++;
                anim?.SetBool("climb", true);
                animations = false;
            }
        }
        if (d < 0.01f)
        {
            if (box is not null) box.enabled = false;
            if (i == 0)
            {
                gm.reachedpeople.Add(gameObject);
                i = 1;
            }
            gm.recived--;
            anim?.SetBool("climb", false);
            gm.lastposchange(gm.childs, lastpos);
            move = false;
            gm.childs++;
            Debug.LogDebug("running..");
            var p = transform.position;
            gm.posX = p.X;
            gm.posY = p.Y;
        }
    }

    private void Step(float dt)
    {
        var from = transform.position;
        var to = StepAlong(from, waypoints, ref waypointindex, movespeed * dt);
        // Only moved walkers are written back, so a dead one is left to its falling body.
        if (to != from) transform.position = to;
    }

    /// <summary>
    /// One walking step along <paramref name="path"/>: toward point <paramref name="index"/> by at most
    /// <paramref name="maxDistance"/>, moving on to the next point once within 0.01 of it.
    /// </summary>
    public static Vector3 StepAlong(Vector3 from, IReadOnlyList<Vector3> path, ref int index, float maxDistance)
    {
        if (path.Count == 0) return from;
        if (index >= path.Count) index = path.Count - 1;
        var to = MoveTowards(from, path[index], maxDistance);
        if (Vector3.Distance(to, path[index]) < 0.01f && index < path.Count - 1) index++;
        return to;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        var len = d.Length();
        if (len <= maxDistance || len == 0f) return target;
        return current + d / len * maxDistance;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var gm = gamemanager.Instance;
        if (other.CompareTag("Player"))
        {
            if (audiomanager.instance?.coin is { } coin) EffectPool.Spawn(coin, transform.position);
            Debug.LogDebug("wroked...!!!");
            if (gm is not null) gm.peoplereached++;
        }
        else if (other.CompareTag("enemy"))
        {
            if (!add) audiomanager.instance?.Play("hit");
            CountDeath(gm);
            if (box is not null) box.enabled = false;
            Bleed(gm);
            Die((Planar(transform.position) - Planar(other.transform.position)).Normalized() * thrust);
        }
        else if (other.CompareTag("bomb"))
        {
            CountDeath(gm);
            if (gm?.exlpode_effect is { } boom) EffectPool.Spawn(boom, other.transform.position);
            Bleed(gm);
            Die(Planar(transform.right) * 7f);
            if (box is not null) box.enabled = false;
            Destroy(other.gameObject);
        }
    }

    private void CountDeath(gamemanager? gm)
    {
        if (add) return;
        if (gm is not null) gm.recived--;
        add = true;
    }

    private void Bleed(gamemanager? gm)
    {
        if (gm?.blood is { } b) EffectPool.Spawn(b, transform.position, transform);
    }

    private void Die(Vector2 impulse)
    {
        anim?.SetBool("climb", false);
        Debug.LogDebug("killed...");
        movespeed = 0;
        if (GetComponent<Rigidbody2D>() is null)
        {
            var body = AddFallingBody(gameObject);
            body.gravityScale = 1;
            body.AddForce(impulse, ForceMode2D.Impulse);
            rb = body;
        }
        Destroy(gameObject, 3f);
    }

    private static Vector2 Planar(Vector3 v) => new(v.X, v.Y);
}
