/*
 * Pairs a vector with the inherited time; the parameterless constructor leaves both to be set
 * afterwards.
 */
using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>A position or scale keyframe.</summary>
public sealed class VectorKey : AnimationKey
{
    public Vector3 value;

    public VectorKey() { }

    public VectorKey(float time, Vector3 value)
    {
        this.time = time;
        this.value = value;
    }
}
