/*
 * Exercises attack steps on a spawned warrior: the cone sweep, damage roll, push, sounds,
 * projectiles and floating text. Each test creates its own world, gets a started character from
 * Attacker, places targets near the origin, calls the attack methods directly and reads what the
 * fakes recorded. A step lasts until StartDamage is called, so a test that wants the same target
 * struck again must call it between sweeps.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class CharacterAttackTests
{
    /// <summary>A started warrior standing at the origin facing +Z, with the given damage (and what <paramref name="dress"/> adds to its template).</summary>
    static CharacterAttack Attacker(World world, int damage = 10, Action<GameObject>? dress = null)
    {
        Warriors.Floor();
        var template = Warriors.Template();
        // Dressing comes before spawning, so the added components are on the instance from its
        // creation.
        dress?.Invoke(template);
        var c = Warriors.Spawn(template);
        // One frame lets the components start. Damage is set only afterwards, so the test's value
        // holds whatever start-up does to it.
        world.Tick(0.02f);
        c.characterStatus!.Damage = damage;
        return c.characterAttack!;
    }

    /// <summary>
    /// The ground point at an angle from +Z towards +X: 0 degrees gives (0, 0, distance) and 90
    /// gives (distance, 0, 0).
    /// </summary>
    static Vector3 AtAngle(float degrees, float distance) =>
        new(MathF.Sin(degrees * MathX.Deg2Rad) * distance, 0, MathF.Cos(degrees * MathX.Deg2Rad) * distance);

    /// <summary>
    /// The targets all stand 1.5 away, so only the angle decides; the edge of the cone lies between
    /// 45 and 90 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(45f, true)]
    [InlineData(90f, false)]
    [InlineData(180f, false)]
    public void The_sweep_strikes_inside_the_cone_in_front(float degrees, bool struck)
    {
        using var world = TestWorld.Create();
        var attack = Attacker(world);
        var dummy = Dummy.At(AtAngle(degrees, 1.5f));

        attack.DoDamage();

        Assert.Equal(struck, dummy.Hits.Count == 1);
        Assert.Equal(struck, attack.listObjHitted.Contains(dummy.gameObject));
        // The step counts as carried out even when the sweep struck nothing.
        Assert.True(attack.Activated);
    }

    [Fact]
    public void The_attackers_own_side_is_never_struck()
    {
        using var world = TestWorld.Create();
        var attack = Attacker(world);
        // Stands where an enemy would be struck, but shares the "Player" tag that the warrior
        // template has by default.
        var ally = Dummy.At(new Vector3(0, 0, 1), tag: "Player");

        attack.DoDamage();

        Assert.Empty(ally.Hits);
    }

    [Fact]
    public void A_target_is_struck_once_per_step_however_many_colliders_and_sweeps()
    {
        using var world = TestWorld.Create();
        var attack = Attacker(world);
        var dummy = Dummy.At(new Vector3(0, 0, 1));
        // A second collider on the same object lets a single sweep find the target twice.
        dummy.gameObject.AddComponent<BoxCollider>();

        attack.DoDamage();
        attack.DoDamage();
        Assert.Single(dummy.Hits);

        // Opens a new step: Activated is cleared and the target can be struck once more.
        attack.StartDamage();
        Assert.False(attack.Activated);
        attack.DoDamage();
        Assert.Equal(2, dummy.Hits.Count);
    }

    [Fact]
    public void A_strike_rolls_half_to_full_damage_plus_one_pushes_up_and_forward_and_shows_the_hit()
    {
        using var world = TestWorld.Create();
        var attack = Attacker(world, damage: 10);
        var dummy = Dummy.At(new Vector3(0, 0, 1));

        // Without StartDamage before each sweep, only the first of the 200 would hit the dummy.
        for (int i = 0; i < 200; i++) { attack.StartDamage(); attack.DoDamage(); }

        // 11 needs the roll's exact top end, so a few hundred rolls need not show it.
        var amounts = dummy.Hits.Select(h => h.damage).ToHashSet();
        // Damage 10 rolls 5 to 10 and gains one. Range(6, 5) is 6 to 10, which must all turn up;
        // Range(6, 6) is 6 to 11, and nothing may fall outside it.
        Assert.Superset(Enumerable.Range(6, 5).ToHashSet(), amounts);
        Assert.Subset(Enumerable.Range(6, 6).ToHashSet(), amounts);
        var (_, push, attacker, _) = dummy.Hits[0];
        // The attacker faces +Z, so the forward 500 is in Z and the upward 500 in Y.
        Assert.Equal(new Vector3(0, 500, 500), push);
        Assert.Same(attack.gameObject, attacker);
        Assert.Equal(new Vector3(0, 1, 1), dummy.Particles[0]);
    }

    [Fact]
    public void Objects_without_a_damage_receiver_are_pushed_and_recorded_only()
    {
        using var world = TestWorld.Create();
        var attack = Attacker(world);
        var crate = new GameObject("Crate");
        crate.transform.position = new Vector3(0, 0.5f, 1);
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>();
        // With gravity off, the speed measured below comes from the push alone.
        body.useGravity = false;

        attack.DoDamage();
        // The push shows up as velocity only once physics has been stepped.
        world.Run(2, 0.02f);

        Assert.Contains(crate, attack.listObjHitted);
        Assert.True(body.velocity.Y > 1f && body.velocity.Z > 1f, $"velocity {body.velocity}");
    }

    [Fact]
    public void The_sweep_centre_is_offset_in_world_axes()
    {
        using var world = TestWorld.Create();
        var attack = Attacker(world);
        attack.transform.rotation = MathX.Euler(0, 90, 0);
        attack.Offset = new Vector3(0, 0, 2);
        // In the cone (facing +X) and within reach of the world-axes centre (0, 0, 2),
        // but out of reach of a centre turned with the character, (2, 0, 0).
        var dummy = Dummy.At(new Vector3(1.5f, 0, 2.5f));

        // The dummy is about 1.58 from (0, 0, 2) but 2.55 from (2, 0, 0), which is what tells the
        // two centres apart.
        attack.DoDamage();

        Assert.Single(dummy.Hits);
    }

    [Fact]
    public void Striking_the_hero_the_camera_follows_shakes_it()
    {
        using var world = TestWorld.Create();
        var attack = Attacker(world);
        // Changes sides, since a warrior tagged "Player" would pass over both targets below.
        attack.tag = "Enemy";
        var hero = Dummy.At(new Vector3(0, 0, 1), tag: "Player");
        var bystander = Dummy.At(new Vector3(0.3f, 0, 1), tag: "Player");
        var cameraObject = new GameObject("Camera") { tag = "MainCamera" };
        cameraObject.AddComponent<Camera>();
        var camera = cameraObject.AddComponent<FakeOrbitCamera>();
        camera.Target = hero.gameObject;

        attack.DoDamage();

        // Both targets are struck, yet there is one shake: the bystander is not the camera's
        // target and adds none.
        Assert.Equal(new[] { (0.5f, 0.5f) }, camera.Shakes);
        Assert.Single(bystander.Hits);
    }

    [Fact]
    public void Hit_sounds_play_per_target_and_the_launch_sound_once_per_step()
    {
        using var world = TestWorld.Create();
        var attack = Attacker(world);
        attack.SoundHit.Add(Sounds.Clip("smack"));
        attack.GetComponent<CharacterStatus>()!.SoundLaunch.Add(Sounds.Clip("swish"));
        Dummy.At(new Vector3(0, 0, 1));
        Dummy.At(new Vector3(0.5f, 0, 1));

        attack.DoDamage();
        attack.DoDamage();

        // The first sweep plays one smack per target and then the swish. The second adds nothing,
        // because both targets are already recorded and the step has had its launch sound.
        Assert.Equal(new[] { "smack", "smack", "swish" }, Sounds.Played(world));
    }

    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 0, 1)]
    public void A_ranged_step_fires_once_the_own_projectile_or_the_worn_weapons(bool armed, int projectiles, int weaponShots)
    {
        using var world = TestWorld.Create();
        var attack = Attacker(world, damage: 7, t => t.AddComponent<FakeInventory>().IsArmed = armed);
        var status = attack.GetComponent<CharacterStatus>()!;
        status.PrimaryWeaponType = WeaponType.Ranged;
        // The armed case expects no missile to be found, which relies on the search leaving
        // templates out.
        status.Projectile = GameObject.CreateTemplate("Arrow");
        status.Projectile.AddComponent<FakeMissile>();
        status.SoundLaunch.Add(Sounds.Clip("twang"));
        // Turned to +X and raised by one, so the arrow must start at (0, 1, 0) and point along +X.
        attack.transform.rotation = MathX.Euler(0, 90, 0);
        attack.Offset = new Vector3(0, 1, 0);
        var inventory = attack.GetComponent<FakeInventory>()!;

        attack.DoAttack();
        attack.DoAttack();

        Assert.True(attack.Activated);
        Assert.Equal((projectiles, weaponShots), (Object.FindObjectsByType<FakeMissile>().Length, inventory.Shots));
        Assert.Equal(new[] { "twang" }, Sounds.Played(world));
        // The armed case leaves the shot to the inventory, so there is no arrow to examine.
        if (projectiles == 0) return;
        var arrow = Object.FindFirstObjectByType<FakeMissile>()!;
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), arrow.transform.position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, arrow.transform.forward) < 1e-4f);
        Assert.Equal((attack.gameObject, 7), (arrow.Owner, arrow.Damage));
    }

    [Fact]
    public void A_floating_text_shows_the_words_for_a_second()
    {
        using var world = TestWorld.Create();
        var attack = Attacker(world);
        attack.FloatingText = GameObject.CreateTemplate("Words");
        attack.FloatingText.AddComponent<FakeFloatingText>();

        attack.AddFloatingText(new Vector3(0, 2, 0), "12");

        var words = Object.FindFirstObjectByType<FakeFloatingText>()!;
        Assert.Equal("12", words.Text);
        // Ticks of 0.1 s run a little past the one-second life, so rounding in the summed time
        // cannot leave the text alive.
        world.RunFor(1.1f, 0.1f);
        Assert.Null(Object.FindFirstObjectByType<FakeFloatingText>());
    }

    [Fact]
    public void A_struck_target_shows_the_damage_it_took_over_its_head()
    {
        using var world = TestWorld.Create();
        var attack = Attacker(world, damage: 10);
        attack.FloatingText = GameObject.CreateTemplate("Words");
        attack.FloatingText.AddComponent<FakeFloatingText>();
        var dummy = Dummy.At(new Vector3(0, 0, 1));

        attack.DoDamage();

        var words = Object.FindFirstObjectByType<FakeFloatingText>()!;
        // Dummy returns the damage it is handed unchanged, so the number shown must equal the one
        // recorded.
        Assert.Equal(dummy.Hits.Single().damage.ToString(), words.Text);
        Assert.True(words.transform.position.Y > 2f);
    }
}
