using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>A collider a character controller touched during Move.</summary>
public sealed class ControllerColliderHit
{
    internal ControllerColliderHit(CharacterController controller, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        this.controller = controller;
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.moveDirection = moveDirection;
        this.moveLength = moveLength;
    }

    public CharacterController controller { get; }
    public Collider collider { get; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>The contact point on the touched collider, in world space.</summary>
    public Vector3 point { get; }
    /// <summary>The touched surface's normal at the contact, pointing towards the controller.</summary>
    public Vector3 normal { get; }
    /// <summary>Direction of the part of the move that ran into the collider.</summary>
    public Vector3 moveDirection { get; }
    /// <summary>How far that part of the move travelled before the contact.</summary>
    public float moveLength { get; }
}
