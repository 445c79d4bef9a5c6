namespace Gravewarden.Engine;

/// <summary>How a force or torque given to a rigid body turns into a change of its velocity.</summary>
public enum ForceMode
{
    /// <summary>A force over one fixed step, in newtons: the velocity changes by F·dt/mass.</summary>
    Force,
    /// <summary>An acceleration over one fixed step: the velocity changes by a·dt, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant impulse: the velocity changes by J/mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
