using Platform.Core;

namespace Game.Unused;

/// <summary>Points the node rope on <see cref="cursor"/> at the cursor's own position, so it grows toward the player.</summary>
public class throwrope : Behaviour
{
    public GameObject? hook;
    public GameObject? currenthook;
    public GameObject? cursor;

    protected override void Update()
    {
        currenthook = cursor;
        if (cursor?.GetComponent<ropescript>() is not { } r) return;
        var p = cursor.transform.position;
        r.destiny_x = p.X;
        r.destiny_y = p.Y;
    }
}
