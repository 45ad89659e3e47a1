using Game.Art;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Game.Audio;
using Game.Level;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Crowd;

/// <summary>
/// A bystander waiting in the level: a walking person who touches it recruits it, and it follows that person to
/// the goal, where it counts as reached.
/// </summary>
public class joinpeople : Behaviour
{
    public Rigidbody2D? rb;
    public Animator? anim;
    public BoxCollider2D? box;
    public bool follow;
    public GameObject? followpos;

    /// <summary>Joining has not been counted yet.</summary>
    public bool add = true;

    /// <summary>Hit by a hazard; it no longer walks or counts.</summary>
    public bool dead;

    // Made with the bystander, so that its death during play makes nothing (see follow.AddFallingBody).
    private Rigidbody2D? _spareBody;

    protected override void Awake()
    {
        _spareBody = new Rigidbody2D();
        transform.ReserveChildren(2);
        GetComponent<Animator>()?.SetBool("climb", false);
    }

    internal Rigidbody2D? TakeSpareBody()
    {
        var body = _spareBody;
        _spareBody = null;
        return body;
    }

    protected override void Start()
    {
        rb ??= GetComponent<Rigidbody2D>();
        anim ??= GetComponent<Animator>();
        box ??= GetComponent<BoxCollider2D>();
        follow = false;
    }

    protected override void Update()
    {
        if (!follow || dead) return;
        if (LeaderLost())
        {
            // A joined bystander holds on to the walker that picked it up: when that one dies it falls with it and
            // counts as lost. Left standing, it would stay in play for good and the level could never end.
            Kill(gamemanager.Instance, Vector2.Zero);
            return;
        }
        var from = transform.position;
        var to = Crowd.follow.MoveTowards(from, followpos.transform.position, 5f * Time.deltaTime);
        if (to != from) transform.position = to;
        gameObject.tag = "people";
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (dead) return;
        var gm = gamemanager.Instance;
        if (other.CompareTag("people"))
        {
            if (add)
            {
                add = false;
                if (gm is not null) gm.recived++;
            }
            if (GetComponent<Rigidbody2D>() is { } body) Destroy(body);
            rb = null;
            // A follower keeps its leader; only one without a live leader takes the toucher, and never one that is
            // following it: two bystanders taking each other as leaders would stand together for good and the
            // level would never end.
            if (follow && followpos is not null && followpos.IsAlive) return;
            if (LeadsBackToMe(other.gameObject)) return;
            followpos = other.gameObject;
            follow = true;
            anim?.SetBool("climb", true);
        }
        else if (other.CompareTag("Player"))
        {
            follow = false;
            if (gm is null) return;
            gm.reachedpeople.Add(gameObject);
            gm.peoplereached++;
            gm.lastposchange(gm.childs, gm.lastpos);
            gm.childs++;
            Debug.LogDebug("join worked...!!!");
            anim?.SetBool("climb", false);
            var p = transform.position;
            gm.posX = p.X;
            gm.posY = p.Y;
            gm.recived--;
        }
        else if (other.CompareTag("enemy"))
        {
            audiomanager.instance?.Play("hit");
            Kill(gm, (Planar(transform.position) - Planar(other.transform.position)).Normalized() * 3f);
        }
    }

    [MemberNotNullWhen(false, nameof(followpos))]
    private bool LeaderLost() =>
        followpos is null || followpos.IsDestroyed
        || followpos.GetComponent<Crowd.follow>() is { movespeed: 0 }
        || followpos.GetComponent<joinpeople>() is { dead: true };

    private bool LeadsBackToMe(GameObject leader)
    {
        var at = leader;
        for (var guard = 0; guard < 256 && at is not null && at.IsAlive; guard++)
        {
            if (ReferenceEquals(at, gameObject)) return true;
            var j = at.GetComponent<joinpeople>();
            if (j is null || !j.follow) return false;
            at = j.followpos;
        }
        return false;
    }

    /// <summary>
    /// Kills the bystander once: it stops following and its box goes off, and only one that had joined (and so was
    /// counted in play) lowers the count, so neither a waiting bystander nor one still in a beam is counted twice.
    /// </summary>
    public void Kill(gamemanager? gm, Vector2 impulse)
    {
        if (dead) return;
        dead = true;
        follow = false;
        if (!add && gm is not null) gm.recived--;
        if (gm?.blood is { } b) EffectPool.Spawn(b, transform.position, transform);
        anim?.SetBool("climb", false);
        Debug.LogDebug("killed...");
        var body = GetComponent<Rigidbody2D>() ?? Crowd.follow.AddFallingBody(gameObject);
        body.bodyType = RigidbodyType2D.Dynamic;
        body.gravityScale = 1;
        body.AddForce(impulse, ForceMode2D.Impulse);
        rb = body;
        if (box is not null) box.enabled = false;
        Destroy(gameObject, 3f);
    }

    private static Vector2 Planar(Vector3 v) => new(v.X, v.Y);
}
