using Platform.Core;
using Platform.Physics;

namespace Game.Unused;

/// <summary>A node of the node rope; it notices hooks and does nothing about them.</summary>
public class node_script : Behaviour
{
    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.gameObject.CompareTag("hook"))
        {
        }
    }
}
