namespace Keepfall.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> changes a body's velocity.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step: velocity changes by force ÷ mass × step.</summary>
    Force,

    /// <summary>An instantaneous push: velocity changes at once by impulse ÷ mass.</summary>
    Impulse,

    /// <summary>Like <see cref="Force"/> but ignoring mass.</summary>
    Acceleration,

    /// <summary>Like <see cref="Impulse"/> but ignoring mass.</summary>
    VelocityChange,
}
