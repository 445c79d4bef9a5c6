/*
 * Remembers its target and does nothing on a shake.
 */
namespace Gravewarden.Game.Tests;

sealed class FakeOrbitCamera : Behaviour, IOrbitCamera
{
    public GameObject? Target { get; set; }
    public void Shake(float magnitude, float duration) { }
}
