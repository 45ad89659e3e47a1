using Game.Art;
using Game.Audio;
using System.Numerics;
using Game.Crowd;
using Game.Level;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Hazards.Laser;

/// <summary>
/// A laser emitter: every frame it casts a ray along its right axis, draws the beam to what it hits and kills the
/// person it hits (once: the victim loses the "people" tag and falls).
/// </summary>
public class laser : Behaviour
{
    /// <summary>How far the beam is drawn when its ray meets nothing.</summary>
    public const float MissLength = 60f;

    public LineRenderer? line;
    public GameObject? laserpos;
    public GameObject? spark;
    public bool add = true;

    protected override void Start()
    {
        line ??= GetComponent<LineRenderer>();
        if (line is not null)
        {
            line.enabled = true;
            line.useWorldSpace = true;
        }
    }

    protected override void Update()
    {
        var p = transform.position;
        var origin = new Vector2(p.X, p.Y);
        var r = transform.right;
        var dir = new Vector2(r.X, r.Y);
        var hit = Physics2D.Raycast(origin, dir, float.PositiveInfinity);
        // A miss runs the beam off into the distance and hides the spark, rather than drawing it to the world origin.
        var end = hit ? hit.point : origin + dir * MissLength;
        if (laserpos is not null) laserpos.transform.position = new Vector3(end, 0);
        if (line is not null)
        {
            if (line.positionCount < 2) line.positionCount = 2;
            line.SetPosition(0, p);
            line.SetPosition(1, laserpos?.transform.position ?? new Vector3(end, 0));
        }
        if (spark is not null)
        {
            spark.transform.position = new Vector3(end, 0);
            if (spark.activeSelf != (bool)hit) spark.SetActive(hit);
        }
        if (hit && hit.collider!.CompareTag("people")) Kill(hit.collider.gameObject, origin);
    }

    private static void Kill(GameObject person, Vector2 laserAt)
    {
        var gm = gamemanager.Instance;
        person.tag = "Untagged";
        if (gm is not null) gm.recived--;
        if (person.GetComponent<follow>() is { } f)
        {
            if (f.box is not null) f.box.enabled = false;
            f.movespeed = 0;
        }
        // A joined bystander would turn itself back into "people" while it follows, and be counted again every
        // frame it stays in the beam; it stops following instead.
        if (person.GetComponent<joinpeople>() is { } j)
        {
            j.follow = false;
            j.dead = true;
            if (j.box is not null) j.box.enabled = false;
        }
        Debug.LogDebug("people");
        var pp = person.transform.position;
        if (gm?.blood is { } b) EffectPool.Spawn(b, pp, person.transform);
        Debug.LogDebug("killed...");
        audiomanager.instance?.Play("zap");
        if (person.GetComponent<Rigidbody2D>() is null)
        {
            var body = follow.AddFallingBody(person);
            body.gravityScale = 1;
            body.AddForce((laserAt - new Vector2(pp.X, pp.Y)).Normalized() * 3f, ForceMode2D.Impulse);
        }
    }
}
