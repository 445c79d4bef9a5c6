/*
 * Fails a test when two vectors lie further apart, or two rotations differ by a larger angle, than
 * a tolerance that itself still passes.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

/// <summary>Tolerant comparisons of vectors and rotations.</summary>
static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The tolerance here is in degrees, not units; the message shows Euler angles because
    /// quaternion parts are hard to read.
    /// </summary>
    public static void Equal(Quaternion expected, Quaternion actual, float degrees = 0.1f) =>
        Assert.True(MathX.Angle(expected, actual) <= degrees, $"expected {MathX.ToEuler(expected)}, got {MathX.ToEuler(actual)}");
}
