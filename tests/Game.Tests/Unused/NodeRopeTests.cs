/*
 * Builds the node rope by hand, from a cursor, a thrower, a player and a node template, and checks
 * how it grows frame by frame. Once the nodes come near enough to the player, growth stops, the
 * last node is joined to the player and the line is drawn through to it.
 */
using System.Numerics;
using Game.Unused;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Tests.Unused;

public sealed class NodeRopeTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Nodes_grow_two_units_apart_one_a_frame_toward_the_player()
    {
        new GameObject("parent") { tag = "parent" };
        var player = new GameObject("player") { tag = "Player" };
        player.transform.position = new Vector3(5, 0, 0);
        // Kinematic bodies ignore gravity and joint forces, so the positions below can be compared
        // exactly.
        player.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var node = new Template("node", parent =>
        {
            var go = new GameObject("node") { tag = "node" };
            if (parent is not null) go.transform.SetParent(parent, false);
            go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            go.AddComponent<NodeJoint>();
            return go;
        });
        var cursor = new GameObject("cursor");
        cursor.AddComponent<LineRenderer>();
        cursor.AddComponent<NodeJoint>();
        var r = cursor.AddComponent<ropescript>();
        r.node = node;
        new GameObject("thrower").AddComponent<throwrope>().cursor = cursor;

        _game.Host.Step();
        Assert.Equal(2, r.nodes.Count);
        _game.Host.Step();
        Assert.Equal(3, r.nodes.Count);
        // Nodes stand at 2 and 4 and the player at 5; another would overshoot to 6, so three more
        // frames must add none.
        _game.Host.Step(3);
        Assert.Equal(3, r.nodes.Count);
        Assert.Equal(new Vector3(2, 0, 0), r.nodes[1].transform.position);
        Assert.Equal(new Vector3(4, 0, 0), r.nodes[2].transform.position);
        Assert.True(r.done);
        var line = cursor.GetComponent<LineRenderer>()!;
        // One point beyond the three nodes makes four, and the last, at index 3, is the player's
        // position.
        Assert.Equal(r.nodes.Count + 1, line.positionCount);
        Assert.Equal(player.transform.position, line.GetPosition(line.positionCount - 1));
        // The chain is checked at both ends: the cursor hangs on to node 1, and node 2 on to the
        // player.
        Assert.Same(r.nodes[1].GetComponent<Rigidbody2D>(), cursor.GetComponent<NodeJoint>()!.connectedBody);
        Assert.Same(player.GetComponent<Rigidbody2D>(), r.nodes[2].GetComponent<NodeJoint>()!.connectedBody);
    }
}
