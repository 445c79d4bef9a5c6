using System.Numerics;
using Gravewarden.Engine;
using P = Gravewarden.Engine.Physics;

namespace Gravewarden.Engine.Tests.Physics;

/// <summary>
/// A step re-measures only the colliders whose transforms moved or whose fields changed: every
/// kind of change must still reshape the collider by the next step, on a body the step itself
/// keeps moving as on a collider standing alone.
/// </summary>
public class ShapeChangeTests
{
    // The default fixed step: every frame of this length runs one.
    const float Step = 0.02f;

    /// <summary>The height of the first thing under the point straight above (x, z), or NaN.</summary>
    static float TopAt(float x, float z) => P.Raycast(new Vector3(x, 10, z), -Vector3.UnitY, out var hit) ? hit.point.Y : float.NaN;

    [Theory]
    [InlineData("box size", 0.5f, 1.5f)]
    [InlineData("box centre", 0.5f, 1.5f)]
    [InlineData("sphere radius", 1.5f, 2f)]
    [InlineData("capsule direction", 0.25f, 1f)]
    [InlineData("capsule height", 1f, 2f)]
    [InlineData("part moved", 1.5f, 2.5f)]
    [InlineData("object scaled", 0.5f, 1f)]
    [InlineData("controller height", 1f, 2f)]
    public void A_change_reshapes_the_collider_by_the_next_step(string change, float topBefore, float topAfter)
    {
        foreach (bool onBody in new[] { true, false })
        {
            if (onBody && change.StartsWith("controller")) continue; // a controller always stands alone
            using var world = TestWorld.Create();
            var go = new GameObject("thing");
            var part = new GameObject("part", go.transform);
            part.transform.localPosition = new Vector3(0, 1, 0);
            Collider c = change switch
            {
                "box size" or "box centre" or "object scaled" => go.AddComponent<BoxCollider>(),
                "sphere radius" or "part moved" => part.AddComponent<SphereCollider>(),
                "capsule direction" => go.AddComponent<CapsuleCollider>(),
                "capsule height" => go.AddComponent<CapsuleCollider>(),
                _ => go.AddComponent<CharacterController>(),
            };
            if (c is CapsuleCollider capsule)
            {
                capsule.radius = 0.25f;
                if (change == "capsule direction") capsule.direction = 0;
            }
            if (onBody)
            {
                // Gliding sideways with nothing to stop it: the step writes its transform every time.
                var rb = go.AddComponent<Rigidbody>();
                rb.useGravity = false;
                rb.velocity = new Vector3(1, 0, 0);
            }
            world.Run(30, Step);
            float x = go.transform.position.X;
            Assert.Equal(onBody, x > 0.4f);
            Assert.InRange(TopAt(x, 0), topBefore - 1e-3f, topBefore + 1e-3f);

            switch (change)
            {
                case "box size": ((BoxCollider)c).size = new Vector3(1, 3, 1); break;
                case "box centre": c.center = new Vector3(0, 1, 0); break;
                case "sphere radius": ((SphereCollider)c).radius = 1; break;
                case "capsule direction": ((CapsuleCollider)c).direction = 1; break;
                case "capsule height": ((CapsuleCollider)c).height = 4; break;
                case "part moved": part.transform.localPosition = new Vector3(0, 2, 0); break;
                case "object scaled": go.transform.localScale = new Vector3(1, 2, 1); break;
                default: ((CharacterController)c).height = 4; break;
            }
            world.Tick(Step);
            x = go.transform.position.X;
            Assert.InRange(TopAt(x, 0), topAfter - 1e-3f, topAfter + 1e-3f);
        }
    }
}
