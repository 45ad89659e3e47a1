using Platform.Core;

namespace Game.Unused;

/// <summary>Kept for the scenes that carry it; spawning is the level controller's.</summary>
public class spawnmanager : Behaviour
{
}
