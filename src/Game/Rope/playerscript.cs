using Game.Audio;
using Game.Menus;
using System.Numerics;
using Game.Level;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using InputApi = Platform.Input.Input;

namespace Game.Rope;

/// <summary>
/// The rope's handle. The player drags it from the start; released inside the goal it snaps to the hook, the rope
/// turns green and the level is ready. Then holding the screen releases people onto the rope.
/// </summary>
public class playerscript : Behaviour
{
    public static readonly Color AttachedColor = new(0, 255, 0, 255);

    /// <summary>Press/release counter.</summary>
    public int touch;

    /// <summary>Attached to the goal.</summary>
    public bool reached;

    /// <summary>Inside the goal's trigger.</summary>
    public bool go;

    public BoxCollider2D? box;
    public GameObject? hook;

    /// <summary>Animator of the goal marker ("touching").</summary>
    public Animator? circle;

    /// <summary>Has been dragged.</summary>
    public bool touched;

    public GameObject? rope;

    // Kept for the scenes that set them; nothing reads them.
    public Vector3 offset;
    public float speed;
    public GameObject? target;

    // Half the handle's size: its whole knob stays in view.
    private const float HandleRoom = 0.35f;

    // The rope creaks as it is pulled out: as a drag starts, then every so far of the handle's travel.
    private const float StretchEvery = 1.5f;

    private WrappingRope? _wrapping;
    private float _stretchLeft;
    // As long as the longest trail one move can leave (a handle held against a wall toward a far pointer).
    private readonly List<Vector2> _trail = new(4096);

    protected override void Start()
    {
        box = GetComponent<BoxCollider2D>();
        rope = GameObject.Find("Rope");
        _wrapping = rope?.GetComponent<WrappingRope>();
    }

    protected override void OnMouseDrag()
    {
        touched = true;
        var cam = Camera2D.main;
        if (cam is null) return;
        var w = cam.ScreenToWorld(InputApi.mousePosition);
        var p = transform.position;
        // The handle stays where the player can see it, however far past the window's edge the pointer goes.
        var to = LevelCamera.ClampToView(new Vector2(w.X, w.Y), HandleRoom);
        // The handle is solid: against a wall it slides along the face, so the rope it pulls never crosses one.
        var at = to;
        if (_wrapping is { } r)
        {
            at = r.world.MoveHandle(new Vector2(p.X, p.Y), to, _trail);
            r.FollowTrail(_trail);
        }
        transform.position = new Vector3(at, p.Z);
        var moved = Vector2.Distance(new Vector2(p.X, p.Y), at);
        if (moved > 1e-3f && !reached && (_stretchLeft -= moved) <= 0)
        {
            audiomanager.instance?.Play("stretch");
            _stretchLeft = StretchEvery;
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Player"))
        {
            Debug.LogDebug("Player Reached..!!");
            go = true;
            circle?.SetBool("touching", true);
        }
        else if (other.CompareTag("obstacles"))
        {
            Debug.LogDebug("touched..");
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("obstacles"))
        {
            Debug.LogDebug("touched..");
        }
        else if (other.CompareTag("Player"))
        {
            circle?.SetBool("touching", false);
            go = false;
        }
    }

    protected override void Update()
    {
        var gm = gamemanager.Instance;
        if (gm is not null)
        {
            if (reached && InputApi.GetMouseButton(0))
            {
                Debug.LogDebug("click");
                gm.timer();
                gm.locked = true;
            }
            if (gm.locked) gm.calculate();
        }

        if (InputApi.GetMouseButtonDown(0) && touch <= 0) touch++;
        if (InputApi.GetMouseButtonUp(0))
        {
            touch++;
            if (go)
            {
                if (hook is not null) transform.position = hook.transform.position;
                if (_wrapping is not null) _wrapping.material.color = AttachedColor;
                reached = true;
                audiomanager.instance?.Play("attach");
                if (box is not null) box.enabled = false;
            }
            touch = 0;
            _stretchLeft = 0;
        }
    }
}
