namespace Platform.Physics;

/// <summary>How a 2D rigid body moves: by forces, by script-set velocity or position, or not at all.</summary>
public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}
