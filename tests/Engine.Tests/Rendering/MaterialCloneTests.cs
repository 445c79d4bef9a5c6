/*
 * Checks what instantiating a template copies and what it shares: materials and particle emission
 * settings become the clone's own, while textures stay common. Each test builds a template, clones
 * it, changes or compares one side and looks at the other. Comparisons by reference tell a copy
 * from a shared object, where equal values alone would not.
 */
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Rendering;

public class MaterialCloneTests
{
    [Fact]
    public void Each_clone_gets_its_own_material_sharing_the_texture()
    {
        using var world = TestWorld.Create();
        var template = GameObject.CreateTemplate("Zombie");
        var skin = new Texture2D(2, 2);
        var body = new GameObject("Character", template.transform).AddComponent<MeshRenderer>();
        body.material = new Material(Color.green) { mainTexture = skin };

        var a = Object.Instantiate(template).transform.Find("Character")!.GetComponent<MeshRenderer>()!;
        var b = Object.Instantiate(template).transform.Find("Character")!.GetComponent<MeshRenderer>()!;
        // The write goes through one clone only, so green must survive on both the other clone and
        // the template's own renderer.
        a.material.color = new Color(1, 1, 1, 0.2f); // one zombie fades

        Assert.NotSame(a.material, b.material);
        Assert.NotSame(body.material, a.material);
        Assert.Equal(Color.green, b.material.color);
        Assert.Equal(Color.green, body.material.color);
        Assert.Same(skin, a.material.mainTexture);
    }

    [Fact]
    public void Renderers_sharing_a_material_in_a_template_share_one_copy_in_each_clone()
    {
        using var world = TestWorld.Create();
        var template = GameObject.CreateTemplate("Crate");
        var wood = new Material(Color.gray);
        new GameObject("Lid", template.transform).AddComponent<MeshRenderer>().material = wood;
        new GameObject("Box", template.transform).AddComponent<MeshRenderer>().material = wood;

        var clone = Object.Instantiate(template);
        var lid = clone.transform.Find("Lid")!.GetComponent<MeshRenderer>()!;
        var box = clone.transform.Find("Box")!.GetComponent<MeshRenderer>()!;
        // The copy is made once per material within a clone, not once per renderer: the lid and
        // the box still point at one object, but it is no longer the template's.
        Assert.Same(lid.material, box.material);
        Assert.NotSame(wood, lid.material);
    }

    [Fact]
    public void Particle_emission_settings_are_copied_not_shared()
    {
        using var world = TestWorld.Create();
        var template = GameObject.CreateTemplate("Torch");
        template.AddComponent<ParticleSystem>().emission.rateOverTime = 12;
        var a = Object.Instantiate(template).GetComponent<ParticleSystem>()!;
        var b = Object.Instantiate(template).GetComponent<ParticleSystem>()!;
        a.emission.enabled = false;
        Assert.True(b.emission.enabled);
        Assert.Equal(12, b.emission.rateOverTime);
        // The test sets no mode, so this checks that a clone's material has the additive mode
        // without being told.
        Assert.Equal(MaterialMode.Additive, b.material.mode);
    }
}
