using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// Moves a character's controller: the velocity eases towards the requested one, gravity pulls,
/// and a new request is taken only on the ground.
/// </summary>
public class CharacterMotor : Behaviour
{
    const float Gravity = 90f;

    public float GravityMult = 1f;
    /// <summary>How fast the velocity follows the request (per second).</summary>
    public float Slip = 10f;
    /// <summary>The current velocity.</summary>
    public Vector3 moveDirection;
    /// <summary>The requested velocity.</summary>
    public Vector3 targetDirection;
    CharacterController? controller;

    protected override void Start() => controller = GetComponent<CharacterController>();

    /// <summary>Requests a velocity; in the air the last request stays.</summary>
    public void Move(Vector3 dir)
    {
        if (controller != null && controller!.isGrounded) targetDirection = dir;
    }

    public void Stop()
    {
        moveDirection = Vector3.Zero;
        targetDirection = Vector3.Zero;
    }

    public void Jump(float jumpSpeed) => moveDirection.Y = jumpSpeed;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        moveDirection += (targetDirection - moveDirection) * MathX.Clamp01(dt * Slip);
        moveDirection.Y -= Gravity * GravityMult * dt;
        if (moveDirection.LengthSquared() < 1e-10f || controller == null) return;
        controller!.Move(moveDirection * dt);
    }
}
