using System.Globalization;
using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// A point on a sphere around a centre: heading in half turns (0 along +z, 0.5 along +x),
/// elevation in quarter turns (1 straight up) and radius. A negative length mirrors the point
/// through the centre, which is how the cameras sit behind and above what they look at.
/// </summary>
[Serializable]
public struct SphericalVector
{
    public float Length;
    public float Zenith;
    public float Azimuth;

    public SphericalVector(float azimuth, float zenith, float length)
    {
        Azimuth = azimuth;
        Zenith = zenith;
        Length = length;
    }

    public readonly Vector3 Direction
    {
        get
        {
            float z = Zenith * MathF.PI / 2f;
            float a = Azimuth * MathF.PI;
            return new Vector3(MathF.Cos(z) * MathF.Sin(a), MathF.Sin(z), MathF.Cos(z) * MathF.Cos(a));
        }
    }

    public readonly Vector3 Position => Direction * Length;

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Azimuth {0:0.0000} : Zenith {1:0.0000} : Length {2:0.0000}]", Azimuth, Zenith, Length);
}
