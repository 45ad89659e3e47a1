namespace Platform.Physics;

/// <summary>How a rigid body is kept from passing through others when it moves fast.</summary>
public enum CollisionDetectionMode2D
{
    /// <summary>Contacts are found at the end of each step: cheap, but a very fast body may pass through thin ones.</summary>
    Discrete,

    /// <summary>The body's path within the step is swept against the other bodies (continuous collision detection).</summary>
    Continuous,
}
