/*
 * Checks that a safe area drives out characters whose tag it lists and leaves others alone. A
 * walker with a fake AI stands inside the trigger while physics steps run, and its position and
 * target are read back.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class SafeAreaTests
{
    static SafeArea Area()
    {
        var go = new GameObject("Sanctuary");
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(20, 4, 20);
        box.isTrigger = true;
        return go.AddComponent<SafeArea>();
    }

    static (GameObject body, FakeAIController ai) Walker(string tag)
    {
        var go = new GameObject(tag) { tag = tag };
        go.transform.position = new Vector3(0, 1, 0);
        go.transform.rotation = MathX.Euler(0, 90, 0);
        go.AddComponent<SphereCollider>().radius = 0.4f;
        return (go, go.AddComponent<FakeAIController>());
    }

    [Theory]
    [InlineData("Enemy", "Enemy", true)]
    [InlineData("Player", "Enemy", false)]
    [InlineData("Player", "Player", true)]
    public void Listed_characters_are_pushed_back_along_their_facing_and_forget_their_target_every_physics_step(string tag, string listed, bool pushed)
    {
        using var world = TestWorld.Create();
        var area = Area();
        area.UnableTag = new List<string> { listed };
        var (body, ai) = Walker(tag);
        var target = new GameObject("Hero").transform;
        // Lets contact with the area settle; the start position is read afterwards, so earlier
        // pushes do not count.
        world.Run(5, 0.02f);
        float before = body.transform.position.X;

        for (int step = 0; step < 10; step++)
        {
            // Set again before each step, so the area has to clear it every time and not just on
            // entry.
            ai.ObjectTarget = target;
            world.Tick(0.02f);
            Assert.Equal(pushed, ai.ObjectTarget is null);
        }

        // Yaw 90 faces +X, so back is -X: ten steps of 0.05 make -0.5.
        Assert.Equal(pushed ? -0.5f : 0f, body.transform.position.X - before, 3);
        Assert.Equal(0f, body.transform.position.Z, 4);
    }
}
