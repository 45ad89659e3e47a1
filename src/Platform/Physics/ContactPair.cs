using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// Two colliders in contact: a trigger overlap found by the world's own pass, or a solid contact reported by Aether.
/// <see cref="A"/> is the collider registered first, so a pair has one identity whichever side reports it.
/// </summary>
internal sealed class ContactPair
{
    public Collider2D A = null!;
    public Collider2D B = null!;
    public long Key;
    public bool Trigger;

    /// <summary>Trigger pass stamp of the last step that saw the overlap.</summary>
    public int Stamp;

    /// <summary>The enter callback has not been delivered yet.</summary>
    public bool IsNew;

    /// <summary>An enter event is waiting in the queue.</summary>
    public bool EnterQueued;

    /// <summary>A collider left the world: drop the pair and skip its pending enter.</summary>
    public bool Dead;

    /// <summary>A solid contact that began and ended within one step: its enter is still delivered.</summary>
    public bool Separated;

    // Solid contacts, taken when the contact began: midpoint of the contact points, the normal from A to B and
    // B's velocity relative to A's at that point.
    public Vector2 Point;
    public Vector2 Normal;
    public Vector2 RelativeVelocity;

    public static long MakeKey(Collider2D a, Collider2D b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
}

internal enum ContactEventKind
{
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
}

/// <summary>One queued contact callback, delivered to both sides after the step.</summary>
internal readonly struct ContactEvent
{
    public ContactEvent(ContactEventKind kind, Collider2D a, Collider2D b, ContactPair? pair)
    {
        Kind = kind;
        A = a;
        B = b;
        Pair = pair;
    }

    public readonly ContactEventKind Kind;
    public readonly Collider2D A;
    public readonly Collider2D B;
    public readonly ContactPair? Pair;
}
