using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gravewarden.Engine;

/// <summary>
/// An upright capsule moved by code: <see cref="Move"/> sweeps it through the world, sliding along
/// what it meets, climbing steps up to <see cref="stepOffset"/> and slopes up to
/// <see cref="slopeLimit"/>, and keeping <see cref="skinWidth"/> away from what it touches. It
/// ignores triggers and never tunnels, however fast it goes. For everyone else it is a static
/// collider: rays hit it, triggers report it, rigid bodies bounce off it. Its capsule does not
/// turn with the object; <see cref="Collider.center"/> is an offset in world axes (scaled).
/// </summary>
public sealed class CharacterController : Collider
{
    public float radius = 0.5f;
    /// <summary>End-to-end height of the capsule (at least its diameter).</summary>
    public float height = 2f;
    /// <summary>Steepest walkable slope, in degrees.</summary>
    public float slopeLimit = 45f;
    /// <summary>Highest step the controller walks up.</summary>
    public float stepOffset = 0.3f;
    /// <summary>The gap the controller keeps from what it touches.</summary>
    public float skinWidth = 0.08f;

    float simpleMoveFall;

    // The behaviours on this object that override the hit callback, in component order, as of
    // the object's component list version: asked for each move (see PhysicsMessages).
    internal Behaviour[] hitListeners = [];
    internal int hitListenersVersion = -1;

    /// <summary>Whether the last move ended standing on something.</summary>
    public bool isGrounded { get; private set; }

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>Displacement of the last move divided by the frame time.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>
    /// Moves by <paramref name="motion"/> with collisions, then calls OnControllerColliderHit on
    /// this object's behaviours once for each collider touched. A disabled controller does not move.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsRegistered || !PhysicsInput.Check(this, motion, "move")) return CollisionFlags.None;
        if (!float.IsFinite(radius + height + skinWidth + stepOffset + slopeLimit) || !PhysicsInput.IsFinite(center))
        {
            PhysicsInput.Reject(this, "capsule", $"radius {radius} height {height} skin {skinWidth} step {stepOffset} slope {slopeLimit} centre {center}");
            return CollisionFlags.None;
        }
        var start = transform.position;
        var result = World.Physics.Mover.Move(this, motion);
        // Held in place (as most of a crowd is), the object and the bones under it stay as they are.
        if (result.Position != start) transform.position = result.Position;
        float dt = World.Time.deltaTime;
        velocity = dt > 0 ? (result.Position - start) / dt : Vector3.Zero;
        collisionFlags = result.Flags;
        isGrounded = (result.Flags & CollisionFlags.Below) != 0;
        if (result.Hits.Count > 0) PhysicsMessages.SendHits(this, result.Hits);
        return result.Flags;
    }

    /// <summary>Walks at <paramref name="speed"/> (units per second; its height is ignored) while gravity pulls; true when grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = World.Time.deltaTime;
        simpleMoveFall = (isGrounded ? 0 : simpleMoveFall) + World.Physics.Gravity.Y * dt;
        Move(new Vector3(speed.X, simpleMoveFall, speed.Z) * dt);
        return isGrounded;
    }

    internal override Vector3 MeasureSize(Vector3 scale)
    {
        float r = CapsuleRadius(scale);
        return new Vector3(r, 2 * CapsuleHalfLength(scale, r), 0);
    }

    internal float CapsuleRadius(Vector3 scale) => MathF.Max(MathF.Abs(radius) * MathF.Max(scale.X, scale.Z), MinExtent);

    /// <summary>Half the length of the capsule's straight part.</summary>
    internal float CapsuleHalfLength(Vector3 scale, float r) => MathF.Max(MathF.Abs(height) * scale.Y / 2 - r, 0);

    internal override RigidBodyShape CreatePrimitive(Vector3 size) => new CapsuleShape(size.X, size.Y);

    internal override bool FollowsRotation => false;

    internal override bool JoinsRigidbody => false;
}
