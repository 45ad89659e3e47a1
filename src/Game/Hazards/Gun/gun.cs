using Game.Audio;
using Platform.Core;
using Platform.Rendering;

namespace Game.Hazards.Gun;

/// <summary>
/// Fires a bullet from <see cref="spawnpoint"/> every 3 seconds, the first 3 seconds after it appears. A bullet flies
/// for <see cref="BulletLifetime"/> seconds, by then well out of sight; then it is parked out of the level and fired
/// again, so a gun that keeps firing makes its handful of bullets once.
/// </summary>
public class gun : Behaviour
{
    /// <summary>Seconds a bullet flies before it is taken back.</summary>
    public const float BulletLifetime = 15f;

    // Where a taken-back bullet waits: far from every level, so it touches nothing.
    private static readonly System.Numerics.Vector3 Parked = new(0, -10_000f, 0);

    public Template? bullet;
    public GameObject? spawnpoint;
    public float timer = 3f;

    /// <summary>0 up, 1 down, 2 right, 3 left.</summary>
    public int direction_selector;

    // Sized for the five or six bullets a fifteen-second flight keeps in the air.
    private readonly Queue<(GameObject Bullet, float FiredAt)> _flying = new(8);
    private readonly Stack<GameObject> _parked = new(8);
    private readonly List<Behaviour> _scratch = new(8);

    /// <summary>Bullets made so far (fired again after they are taken back, not made anew).</summary>
    public int BulletsMade { get; private set; }

    /// <summary>Bullets one gun has in the air at most: one a shot for a flight's length, and one more.</summary>
    public const int MostInFlight = (int)(BulletLifetime / 3f) + 1;

    // The bullets are made when the level starts and wait parked and switched off until first fired, so firing
    // during play makes nothing.
    protected override void Start()
    {
        if (bullet is null) return;
        for (var i = BulletsMade; i < MostInFlight; i++)
        {
            var made = GameObject.Instantiate(bullet, Parked, 0f, transform);
            BulletsMade++;
            made.SetActive(false);
            _parked.Push(made);
        }
    }

    protected override void Update()
    {
        TakeBackSpent();
        timer -= Time.deltaTime;
        if (timer > 0) return;
        if (bullet is not null)
        {
            var at = spawnpoint?.transform ?? transform;
            var shot = Reload();
            if (shot is null)
            {
                shot = GameObject.Instantiate(bullet, at.position, at.rotation, transform);
                BulletsMade++;
            }
            else
            {
                shot.transform.position = at.position;
                shot.transform.rotation = at.rotation;
                SetFlying(shot, true);
                shot.SetActive(true);
            }
            _flying.Enqueue((shot, Time.time));
            audiomanager.instance?.Play("shot");
        }
        timer = 3f;
    }

    private void TakeBackSpent()
    {
        var now = Time.time;
        while (_flying.Count > 0 && now - _flying.Peek().FiredAt >= BulletLifetime)
        {
            var (spent, _) = _flying.Dequeue();
            if (spent.IsDestroyed) continue;
            SetFlying(spent, false);
            spent.transform.position = Parked;
            _parked.Push(spent);
        }
    }

    private GameObject? Reload()
    {
        while (_parked.Count > 0)
        {
            var b = _parked.Pop();
            if (!b.IsDestroyed) return b;
        }
        return null;
    }

    // A parked bullet keeps its collider in the world (far away) but neither moves nor draws.
    private void SetFlying(GameObject b, bool flying)
    {
        _scratch.Clear();
        b.GetComponents(_scratch);
        foreach (var c in _scratch)
            if (c is Gun.bullet or gun1 or Renderer) c.enabled = flying;
        _scratch.Clear();
    }
}
