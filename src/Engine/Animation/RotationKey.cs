using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>A rotation keyframe; content may write it as Euler degrees [x, y, z] or a quaternion.</summary>
public sealed class RotationKey : AnimationKey
{
    public Quaternion value = Quaternion.Identity;

    public RotationKey() { }

    public RotationKey(float time, Quaternion value)
    {
        this.time = time;
        this.value = value;
    }

    /// <summary>A key from Euler angles in degrees.</summary>
    public RotationKey(float time, Vector3 eulerDegrees) : this(time, MathX.Euler(eulerDegrees)) { }
}
