/*
 * Tests skills that do harm in an area: a plain blast, a mine set off by touch and a thrown bomb.
 * Battlefield supplies fighters with 60 HP and no defence, so the remaining HP shows directly
 * which blasts landed. Templates are built first and spawned as live copies, whose Owner is set
 * before they start. Mine and bomb do no damage of their own; they spawn a DamageSkill and pass
 * their owner on, which the tests verify through the victim's killer.
 */
using System.Numerics;
using static Gravewarden.Game.Tests.Battlefield;

namespace Gravewarden.Game.Tests;

public class BlastTests
{
    /// <summary>
    /// Columns are the listed tags and the HP left to zombie, owner and far. With radius 3, the
    /// targets at 2 and 1 units can be hit and the one at 6 cannot. The owner is not exempt: it
    /// loses 10 HP once Player is listed.
    /// </summary>
    [Theory]
    [InlineData("Enemy", 50, 60, 60)]
    [InlineData("Enemy,Player", 50, 50, 60)]
    [InlineData("Player", 60, 50, 60)]
    [InlineData("", 60, 60, 60)]
    public void A_blast_hurts_the_tagged_targets_in_its_radius_only(string tags, int zombieHp, int ownerHp, int farHp)
    {
        using var world = TestWorld.Create();
        var owner = Fighter("Hero", "Player", new Vector3(1, 0, 0));
        var zombie = Fighter("Zombie", "Enemy", new Vector3(-2, 0, 0));
        var far = Fighter("Far", "Enemy", new Vector3(6, 0, 0));
        var template = Blast("Blast", 10, 3f, tags: tags.Split(',', StringSplitOptions.RemoveEmptyEntries));
        // Blast leaves the component's default tags in place when given none, so an empty list has
        // to be made by hand.
        if (tags == "") template.GetComponent<DamageSkill>()!.TagDamage.Clear();
        world.Tick(Step);

        Spawn<DamageSkill>(template, Vector3.Zero, b => b.Owner = owner.gameObject);
        world.Tick(Step);

        Assert.Equal((zombieHp, ownerHp, farHp), (zombie.HP, owner.HP, far.HP));
        // The attacker is recorded on any hit, not just a fatal one: the zombie still has 50 HP.
        if (zombieHp < 60) Assert.Same(owner.gameObject, zombie.killer);
    }

    [Fact]
    public void A_blast_pushes_every_body_in_range_the_owner_too_but_without_an_owner_nothing()
    {
        using var world = TestWorld.Create();
        var owner = Fighter("Hero", "Player", new Vector3(1.5f, 0, 0), body: true);
        var crate = Crate(new Vector3(-1.5f, 0, 0));
        var template = Blast("Blast", 10, 4f, force: 50);
        world.Tick(Step);

        Spawn<DamageSkill>(template, Vector3.Zero);
        world.Tick(Step);
        // Without an owner the blast leaves even the crate at rest, although it lies 1.5 units
        // away in a radius of 4.
        Assert.Equal(Vector3.Zero, crate.velocity);

        Spawn<DamageSkill>(template, Vector3.Zero, b => b.Owner = owner.gameObject);
        world.Tick(Step);
        world.Tick(Step);

        Assert.True(crate.velocity.X < 0 && crate.velocity.Y > 0, $"crate {crate.velocity}");
        Assert.True(owner.GetComponent<Rigidbody>()!.velocity.X > 0, "the owner is pushed away as well");
        // Pushed but unhurt: the force ignores tags, while damage reaches only tagged targets, and
        // Player is not among the defaults.
        Assert.Equal(60, owner.HP);
    }

    [Fact]
    public void A_fuse_goes_off_on_the_first_tagged_target_and_hands_its_owner_to_the_explosion()
    {
        using var world = TestWorld.Create();
        // All fighters wait far from the mine and are moved onto it one by one, so each touch can
        // be judged separately.
        var owner = Fighter("Hero", "Player", new Vector3(0, 0, -30));
        var ally = Fighter("Ally", "Player", new Vector3(0, 0, 30));
        var zombie = Fighter("Zombie", "Enemy", new Vector3(0, 0, 40));
        var mine = GameObject.CreateTemplate("Mine");
        mine.AddComponent<SphereCollider>().isTrigger = true;
        mine.AddComponent<DamageHitActive>().explosiveObject = Blast("Boom", 15, 2f);
        var fuse = Spawn<DamageHitActive>(mine, Vector3.Zero, f => f.Owner = owner.gameObject);
        world.Tick(Step);

        ally.transform.position = Vector3.Zero;
        world.Run(2, Step);
        // The ally's touch leaves the mine armed: the fuse object still exists and nothing has
        // exploded.
        Assert.True(fuse);
        Assert.Equal(0, Count("Boom"));

        zombie.transform.position = Vector3.Zero;
        world.Run(2, Step);

        Assert.False(fuse);
        Assert.Equal(1, Count("Boom"));
        // The ally is still standing on the mine when it explodes, so its full HP shows that the
        // blast checks tags as well. The zombie drops from 60 to 45.
        Assert.Equal((45, 60), (zombie.HP, ally.HP));
        Assert.Same(owner.gameObject, zombie.killer);
    }

    [Fact]
    public void A_bomb_is_thrown_forward_and_up_and_explodes_for_its_thrower_when_the_fuse_is_out()
    {
        using var world = TestWorld.Create();
        var owner = Fighter("Hero", "Player", new Vector3(0, 0, -30));
        var zombie = Fighter("Zombie", "Enemy", new Vector3(0, 0, -30));
        var template = GameObject.CreateTemplate("Bomb");
        var body = template.AddComponent<Rigidbody>();
        // Without gravity the measured velocity comes from the throw alone.
        body.useGravity = false;
        body.mass = 2f;
        template.AddComponent<SphereCollider>().radius = 0.2f;
        template.AddComponent<SkillBase>();
        var fuse = template.AddComponent<ThrowBombSkill>();
        fuse.Dulation = 1f;
        fuse.Force = 100f;
        fuse.DamageSkill = Blast("Boom", 20, 3f);
        var bomb = Spawn<SkillBase>(template, Vector3.Zero, b => b.Owner = owner.gameObject);

        world.Run(2, Step);
        var v = bomb.GetComponent<Rigidbody>()!.velocity;
        Assert.True(Vector3.Distance(new Vector3(0, 1, 1), v) < 1e-3f, $"velocity {v}"); // 100·(0,1,1)·0.02 s / 2 kg

        // The bomb moves one unit a second both up and ahead, so even in free flight it ends about
        // 1.4 units from this spot, well inside the radius of 3.
        zombie.transform.position = bomb.transform.position;
        // With the two steps already run this passes the one-second fuse.
        world.RunFor(1f, Step);

        Assert.False(bomb);
        Assert.Equal(1, Count("Boom"));
        Assert.Equal(40, zombie.HP);
        Assert.Same(owner.gameObject, zombie.killer);
    }
}
