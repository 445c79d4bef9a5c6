namespace Gravewarden.Engine;

/// <summary>A collider a character controller touched during Move.</summary>
public sealed class ControllerColliderHit
{
}
