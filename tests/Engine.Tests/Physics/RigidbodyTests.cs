using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_falling_crate_lands_and_rests_on_a_static_box()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        var crate = Build.Crate(new Vector3(0, 3, 0));
        world.Run(180);
        var p = crate.transform.position;
        Assert.InRange(p.Y, 0.48f, 0.51f);
        Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0, 1e-3f);
        Assert.InRange(crate.velocity.Length(), 0, 0.05f);
    }
}
