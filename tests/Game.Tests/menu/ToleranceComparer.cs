/*
 * Compares floats within an inclusive tolerance, for sequences of calculated values.
 */
namespace Gravewarden.Game.Tests;

sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
{
    public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
    /// <summary>
    /// Values equal within the tolerance must share a hash code, hence a constant.
    /// </summary>
    public int GetHashCode(float value) => 0;
}
