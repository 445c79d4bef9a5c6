namespace Gravewarden.Game;

/// <summary>
/// Places its object on a sphere around the world origin. The cameras built on it add their own
/// centre and facing; they run after every other behaviour's frame step so they see where the
/// followed character ended up this frame.
/// </summary>
public class Orbit : Behaviour
{
    public SphericalVector Data = new(0f, 0f, 1f);

    protected override void LateUpdate() => UpdateOrbit();

    public virtual void UpdateOrbit() => transform.position = Data.Position;
}
