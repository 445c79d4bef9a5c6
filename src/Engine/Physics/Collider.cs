namespace Gravewarden.Engine;

/// <summary>Base of the physics shapes an object collides and triggers with.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
}
