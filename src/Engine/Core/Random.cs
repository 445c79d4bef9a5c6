/*
 * Forwards to the generator of World.Current, looked up on each access, so seeding and draws touch
 * only the world that is current at that moment.
 */
using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>The current world's random generator (see <see cref="RandomSource"/>).</summary>
public static class Random
{
    static RandomSource S => World.Current.Random;
    public static void InitState(int seed) => S.InitState(seed);
    /// <summary>
    /// Range(0, 3) gives 0, 1 or 2; the float overload can also return 3.
    /// </summary>
    public static int Range(int min, int max) => S.Range(min, max);
    public static float Range(float min, float max) => S.Range(min, max);
    public static float value => S.value;
    public static Vector3 insideUnitSphere => S.insideUnitSphere;
    public static Vector2 insideUnitCircle => S.insideUnitCircle;
    public static Vector3 onUnitSphere => S.onUnitSphere;
    public static Quaternion rotationUniform => S.rotationUniform;
}
