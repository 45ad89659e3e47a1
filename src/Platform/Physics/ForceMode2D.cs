namespace Platform.Physics;

/// <summary>How <see cref="Rigidbody2D.AddForce"/> applies its vector.</summary>
public enum ForceMode2D
{
    /// <summary>A force in newtons, integrated over the next physics step.</summary>
    Force,

    /// <summary>An instant change of momentum (kg·m/s): the velocity changes at once by impulse / mass.</summary>
    Impulse,
}
