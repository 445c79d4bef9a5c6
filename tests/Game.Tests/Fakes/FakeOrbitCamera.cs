/*
 * Lists the shakes it is asked for; a test chooses the followed object through Target.
 */
namespace Gravewarden.Game.Tests;

sealed class FakeOrbitCamera : Behaviour, IOrbitCamera
{
    public GameObject? Target;
    public readonly List<(float magnitude, float duration)> Shakes = new();

    GameObject? IOrbitCamera.Target => Target;
    public void Shake(float magnitude, float duration) => Shakes.Add((magnitude, duration));
}
