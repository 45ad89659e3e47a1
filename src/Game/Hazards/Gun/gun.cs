using Game.Audio;
using Platform.Core;

namespace Game.Hazards.Gun;

/// <summary>Fires a bullet from <see cref="spawnpoint"/> every 3 seconds, the first 3 seconds after it appears.</summary>
public class gun : Behaviour
{
    public Template? bullet;
    public GameObject? spawnpoint;
    public float timer = 3f;

    /// <summary>0 up, 1 down, 2 right, 3 left.</summary>
    public int direction_selector;

    protected override void Update()
    {
        timer -= Time.deltaTime;
        if (timer > 0) return;
        if (bullet is not null)
        {
            var at = spawnpoint?.transform ?? transform;
            GameObject.Instantiate(bullet, at.position, at.rotation, transform);
            audiomanager.instance?.Play("shot");
        }
        timer = 3f;
    }
}
