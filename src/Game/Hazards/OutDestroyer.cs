using Platform.Core;

namespace Game.Hazards;

/// <summary>Removes its object once it has fallen far below the level.</summary>
public class OutDestroyer : Behaviour
{
    protected override void Update()
    {
        if (transform.position.Y < -200f) Destroy(gameObject);
    }
}
