namespace Gravewarden.Game;

/// <summary>
/// The orbit camera on the main camera's object as attacks reach it: the object it follows, and a
/// short shake (the hero was struck).
/// </summary>
public interface IOrbitCamera
{
    GameObject? Target { get; }
    void Shake(float magnitude, float duration);
}
