namespace Rubblewick.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> applies its vector.</summary>
public enum ForceMode
{
    /// <summary>Continuous force (mass-dependent), integrated over the next step.</summary>
    Force = 0,
    /// <summary>Continuous acceleration (mass-independent), integrated over the next step.</summary>
    Acceleration = 5,
    /// <summary>Instant change of momentum (mass-dependent).</summary>
    Impulse = 1,
    /// <summary>Instant change of velocity (mass-independent).</summary>
    VelocityChange = 2,
}
