/*
 * Grows a chain of nodes from this object toward the player and draws it. While the object stands
 * exactly at its destiny point, Update ties the last node's joint to the player and, if the gap
 * exceeds the spacing, createnod puts a new node between them. The line is redrawn every frame,
 * whether or not the chain grew. The node list and the vertex count must grow together, as
 * renderline relies on both.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Unused;

/// <summary>
/// A rope of linked nodes thrown toward the object tagged "Player": once at its destination it adds a node every
/// 2 units (one per frame) toward the player and draws a line through the nodes to the player.
/// </summary>
public class ropescript : Behaviour
{
    public float destiny_x;
    public float destiny_y;
    public float currentpos_x;
    public float currentpos_y;
    public float speed = 1f;
    public float distance = 2f;
    public Template? node;
    public GameObject? player;
    public GameObject? lastnod;
    public LineRenderer? lr;
    public GameObject? nodespos;
    public int vertexcount = 2;
    public List<GameObject> nodes = new();
    public bool done;

    protected override void Start()
    {
        nodespos = GameObject.FindWithTag("parent");
        lr = GetComponent<LineRenderer>();
        player = GameObject.FindWithTag("Player");
        lastnod = gameObject;
        // This object is the first node, which together with the player accounts for the initial
        // vertexcount of 2.
        nodes.Add(gameObject);
    }

    protected override void Update()
    {
        var p = transform.position;
        currentpos_x = p.X;
        currentpos_y = p.Y;
        // The comparison is exact, with no tolerance; throwrope copies the cursor's own position
        // into these fields, which makes them match when the cursor carries this script.
        if (new Vector2(p.X, p.Y) == new Vector2(destiny_x, destiny_y) && player is not null && lastnod is not null)
        {
            if (lastnod.GetComponent<NodeJoint>() is { } joint) joint.connectedBody = player.GetComponent<Rigidbody2D>();
            // Growth stops once the gap is no more than one spacing: a player 5 units away at
            // spacing 2 gets nodes at 2 and 4, and the last unit stays open.
            if (Vector2.Distance(Planar(player.transform.position), Planar(lastnod.transform.position)) > distance)
            {
                createnod();
                done = true;
            }
        }
        renderline();
    }

    public void createnod()
    {
        if (node is null || player is null || lastnod is null) return;
        var dir = Planar(player.transform.position) - Planar(lastnod.transform.position);
        // Normalizing a zero vector would give NaN, so coinciding positions yield no offset.
        dir = dir.LengthSquared() > 0 ? Vector2.Normalize(dir) * distance : Vector2.Zero;
        var pos = lastnod.transform.position + new Vector3(dir, 0);
        var made = GameObject.Instantiate(node, pos, 0f, nodespos?.transform);
        // Moves the old last node's link from the player to the new node; the next Update at the
        // destiny point ties the new node to the player.
        if (lastnod.GetComponent<NodeJoint>() is { } joint) joint.connectedBody = made.GetComponent<Rigidbody2D>();
        lastnod = made;
        nodes.Add(made);
        vertexcount++;
    }

    public void renderline()
    {
        if (lr is null) return;
        lr.positionCount = vertexcount;
        var i = 0;
        for (; i < nodes.Count && i < vertexcount; i++) lr.SetPosition(i, nodes[i].transform.position);
        // The loop leaves i at the first vertex without a node, normally the last one, which goes
        // to the player.
        if (i < vertexcount && player is not null) lr.SetPosition(i, player.transform.position);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.gameObject.CompareTag("node")) return;
        Debug.LogDebug("worked!!");
        // After touching anything not tagged as a node, the next node is placed from this object
        // again; nodes already listed stay in the line.
        lastnod = gameObject;
    }

    private static Vector2 Planar(Vector3 v) => new(v.X, v.Y);
}
