using System.Numerics;
using Game.Crowd;
using Platform.Core;
using Platform.Rendering;

namespace Game.Art;

/// <summary>
/// A "HELP!" bubble bobbing over the bystanders waiting to be picked up. Bystanders standing close together share
/// one bubble over the ones still waiting, with a tail down to each, so neighbouring bubbles never run into one
/// white blob with their words on top of each other.
/// </summary>
public sealed class BystanderCallout : Renderer
{
    public const float BubbleWidth = 0.8f;
    public const float BubbleHeight = 0.34f;

    private joinpeople? _join;

    /// <summary>The bystanders sharing this one's bubble (itself included), in level order.</summary>
    public IReadOnlyList<BystanderCallout> group { get; set; } = [];

    public BystanderCallout() => sortingOrder = 25;

    private bool Waiting
    {
        get
        {
            _join ??= GetComponent<joinpeople>();
            return _join is { add: true, dead: false } && gameObject.IsAlive;
        }
    }

    /// <summary>Whether this bystander draws its group's bubble: it is the first of the group still waiting.</summary>
    public bool ShowsBubble
    {
        get
        {
            if (!Waiting) return false;
            // Indexed: a foreach over the interface would box an enumerator every frame.
            for (var i = 0; i < group.Count; i++)
            {
                var m = group[i];
                if (ReferenceEquals(m, this)) return true;
                if (m.Waiting) return false;
            }
            return true;
        }
    }

    /// <summary>
    /// Splits bystanders into bubble groups: those within a bubble's width of each other on the same ledge, chained,
    /// share one. Returns each spot's group number, numbered from 0 in order of first appearance.
    /// </summary>
    public static int[] Groups(IReadOnlyList<Vector2> spots)
    {
        var group = new int[spots.Count];
        Array.Fill(group, -1);
        var next = 0;
        for (var i = 0; i < spots.Count; i++)
        {
            if (group[i] >= 0) continue;
            group[i] = next;
            var open = new Stack<int>();
            open.Push(i);
            while (open.Count > 0)
            {
                var a = open.Pop();
                for (var j = 0; j < spots.Count; j++)
                    if (group[j] < 0 && Close(spots[a], spots[j]))
                    {
                        group[j] = next;
                        open.Push(j);
                    }
            }
            next++;
        }
        return group;
    }

    private static void Span(BystanderCallout m, ref float left, ref float right, ref float top)
    {
        if (!m.Waiting) return;
        var q = m.transform.position;
        left = MathF.Min(left, q.X);
        right = MathF.Max(right, q.X);
        top = MathF.Max(top, q.Y);
    }

    // Each tail leans from the bubble's bottom toward the head it belongs to.
    private static void Tail(DrawList list, Camera2D cam, BystanderCallout m, Vector2 c)
    {
        if (!m.Waiting) return;
        var x = Math.Clamp(m.transform.position.X, c.X - BubbleWidth * 0.35f, c.X + BubbleWidth * 0.35f);
        var tip = new Vector2(x, c.Y - 0.3f);
        Paint.Triangle(list, cam, new Vector2(x - 0.08f, c.Y - 0.15f), new Vector2(x + 0.08f, c.Y - 0.15f), tip, Color.White);
    }

    // Apart by more than this, two bubbles (each centred over its group) cannot touch.
    private static bool Close(Vector2 a, Vector2 b) =>
        MathF.Abs(a.X - b.X) < BubbleWidth + 0.1f && MathF.Abs(a.Y - b.Y) < BubbleHeight + 0.15f;

    public override void Draw(DrawList list, Camera2D cam)
    {
        if (!ShowsBubble) return;
        float left = float.MaxValue, right = float.MinValue, top = float.MinValue;
        // A bubble of its own when it has no group (no list made for it: this runs every frame).
        if (group.Count == 0) Span(this, ref left, ref right, ref top);
        for (var i = 0; i < group.Count; i++) Span(group[i], ref left, ref right, ref top);
        var p = transform.position;
        var bob = MathF.Sin(Time.time * 4f + p.X) * 0.05f;
        var c = new Vector2((left + right) * 0.5f, top + 0.95f + bob);
        if (group.Count == 0) Tail(list, cam, this, c);
        for (var i = 0; i < group.Count; i++) Tail(list, cam, group[i], c);
        Paint.Rounded(list, cam, c, new Vector2(BubbleWidth, BubbleHeight), 0.15f, Color.White);
        var px = 0.22f * cam.PixelsPerUnit;
        list.AddText("HELP!", cam.WorldToScreen(c) - new Vector2(0, px * 0.55f), px, new Color(230, 70, 80), TextAlign.Center);
    }
}
