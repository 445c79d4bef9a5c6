using System.Numerics;

namespace Gravewarden.Game.Tests.Scenario;

/// <summary>The orbit camera of the shipped level keeps the hero in sight behind its walls and ruins.</summary>
public class CameraSightTests
{
    const float Frame = 1f / 30f;

    [Theory]
    [InlineData(-12.4f, 0.2f, 12.9f)] // north of the chapel's ruined pillar, the camera south of it
    [InlineData(0f, 0f, 46.5f)]       // behind the crypt
    [InlineData(-6f, 1.2f, 28.4f)]    // on the terrace behind its low wall
    public void Behind_a_wall_the_camera_comes_in_until_nothing_stands_between_it_and_the_hero(float x, float y, float z)
    {
        using var world = ShippedContent.World();
        var manager = Level1Tests.StartLevel(world, "Warriors/Knight");
        world.Run(2, Frame);
        var hero = GameManager.hero!;
        var orbit = manager.cameraMain!.GetComponent<OrbitObject>()!;

        hero.transform.position = new Vector3(x, y, z);
        hero.transform.rotation = Quaternion.Identity;
        orbit.Data.Azimuth = 0; // the camera south of the hero, the wall between them
        world.Run(3, Frame);

        var lens = orbit.transform.position;
        foreach (float h in new[] { 0.3f, 1f, 1.6f })
        {
            var part = hero.transform.position + new Vector3(0, h, 0);
            var toLens = lens - part;
            var walls = Physics.RaycastAll(part, Vector3.Normalize(toLens), toLens.Length())
                .Where(hit => !hit.collider.isTrigger && hit.collider.gameObject.layer != 8
                              && hit.collider.gameObject.GetComponentInParent<CharacterSystem>() == null && hit.collider.gameObject != hero)
                .Select(hit => hit.collider.gameObject.name).ToArray();
            Assert.True(walls.Length == 0, $"at {h} above the feet the hero is hidden by {string.Join(", ", walls)} (camera at {lens})");
        }
    }
}
