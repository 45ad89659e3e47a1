using Platform.Core;

namespace Game.Rope;

/// <summary>Puts its object on layer 2, which ray probes (the lasers) pass through.</summary>
public class RopeIgnoreLayerResetter : Behaviour
{
    protected override void Start() => gameObject.layer = 2;
}
