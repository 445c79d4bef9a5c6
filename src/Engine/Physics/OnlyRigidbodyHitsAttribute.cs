namespace Gravewarden.Engine;

/// <summary>
/// On an <c>OnControllerColliderHit</c> override: it is called only for touched colliders that
/// have an attached Rigidbody at the moment its turn comes, as a first line returning on
/// <c>hit.collider.attachedRigidbody == null</c> would do. Hits on the ground and on other
/// characters, most of a crowd's, are then never made for it.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class OnlyRigidbodyHitsAttribute : Attribute { }
