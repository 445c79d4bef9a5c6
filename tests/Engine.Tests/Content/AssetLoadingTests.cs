/*
 * Checks how named assets become templates, textures, sounds and registered kinds, and what a
 * caller gets when one is missing or broken. Tests build a world over a content folder, either the
 * shipped fixture or a temporary one, and then ask the static Resources.Load, which takes no world
 * and so needs one created first. Scene files reach the same assets through references such as
 * "texture:Bad". A missing name gives null from Resources.Load, while a file or entry that exists
 * but cannot be read throws ContentException.
 */
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Content;

public class AssetLoadingTests
{
    [Fact]
    public void Resources_load_templates_textures_and_sounds_by_name_once()
    {
        using var world = ContentWorld.Create(ContentWorld.Fixture);
        var zombie = Resources.Load<GameObject>("Zombie")!;
        Assert.True(zombie.isTemplate);
        Assert.Equal("Zombie", zombie.name);
        // Loading again must hand back the same instance, since other content refers to a template
        // by identity.
        Assert.Same(zombie, Resources.Load<GameObject>("Zombie"));

        var stone = Resources.Load<Texture2D>("Stone")!; // a 2×2 PNG
        Assert.Equal(("Stone", 2, 2), (stone.name, stone.width, stone.height));
        Assert.Equal(new Color(1, 0, 0), stone.GetPixel(0, 0));
        Assert.Equal(new Color(0, 1, 0), stone.GetPixel(1, 0));
        Assert.Equal(new Color(0, 0, 1), stone.GetPixel(0, 1));
        // Colour channels are bytes divided by 255, so an alpha byte of 128 reads as 128 / 255,
        // slightly more than one half.
        Assert.Equal(new Color(1, 1, 1, 128 / 255f), stone.GetPixel(1, 1));
        // Asking for the base type Texture finds the object already loaded as Texture2D, so the
        // two requests must share one cached entry.
        Assert.Same(stone, Resources.Load<Texture>("Stone"));

        var hit = Resources.Load<AudioClip>("Hit")!; // 16-bit mono WAV at 8 kHz
        Assert.Equal(("Hit", 1, 8000), (hit.name, hit.channels, hit.frequency));
        // Samples are 16-bit integers divided by 32768: 16384 gives 0.5, and the largest value,
        // 32767, stops just short of 1.
        Assert.Equal(new[] { 0f, 0.5f, -0.5f, 32767 / 32768f }, hit.Samples);

        var floor = Resources.Load<Texture2D>("Floor")!; // generated: a 2×2-cell checker of 4×4 pixels
        Assert.Equal(("Floor", 4, 4), (floor.name, floor.width, floor.height));
        // Two cells across 4 pixels make each cell 2 pixels wide. Pixels (0, 0) and (3, 3) fall in
        // the diagonal cells and are black; (2, 0) and (0, 2) fall in the other two and are white.
        Assert.Equal(new[] { Color.black, Color.white, Color.white, Color.black },
            new[] { floor.GetPixel(0, 0), floor.GetPixel(2, 0), floor.GetPixel(0, 2), floor.GetPixel(3, 3) });
        var blip = Resources.Load<AudioClip>("Blip")!;
        Assert.Equal("Blip", blip.name);
        Assert.Equal(0.1f, blip.length, 3);
        Assert.Equal(0.5f, blip.Samples.Max(), 3); // a square wave at the default volume
    }

    [Fact]
    public void Templates_in_subfolders_and_variants_of_templates_are_named_after_their_file()
    {
        // The path "#Barrel/Hoop" starts at the root's name, which the file does not state, so it
        // resolves only because the root is named after Barrel.json before references are looked
        // up.
        using var content = new TempContent(new Dictionary<string, string>
        {
            ["prefabs/Props/Barrel.json"] = """{ "components": [{ "type": "FixtureMotor", "Target": "#Barrel/Hoop" }], "children": [{ "name": "Hoop" }] }""",
            ["prefabs/Props/BigBarrel.json"] = """{ "prefab": "Props/Barrel", "scale": [2, 2, 2], "components": [{ "type": "FixtureMotor", "Label": "big" }] }""",
        });
        using var world = ContentWorld.Create(content.Root);
        // The variant is loaded first, so its base has to be loaded on the way.
        var big = Resources.Load<GameObject>("Props/BigBarrel")!;
        var barrel = Resources.Load<GameObject>("Props/Barrel")!;
        Assert.Equal(("BigBarrel", "Barrel"), (big.name, barrel.name));
        // The variant's FixtureMotor entry changes its own copy of the inherited component: Label
        // becomes "big" there and stays empty on Barrel.
        Assert.Equal(("big", ""), (big.GetComponent<FixtureMotor>()!.Label, barrel.GetComponent<FixtureMotor>()!.Label));
        // The inherited Target must point at BigBarrel's own Hoop. If it still pointed into
        // Barrel, using the variant would reach into another template.
        Assert.Same(big.transform.Find("Hoop")!.gameObject, big.GetComponent<FixtureMotor>()!.Target);
        Assert.True(big.isTemplate);
    }

    [Fact]
    public void A_missing_name_is_null_with_one_warning()
    {
        using var world = ContentWorld.Create(ContentWorld.Fixture);
        Assert.Null(Resources.Load<GameObject>("Nope"));
        Assert.Null(Resources.Load<GameObject>("Nope"));
        Assert.Null(Resources.Load<Texture2D>("../content/textures/Stone")); // never outside its folder
        Assert.Null(Resources.Load<AudioClip>(""));
        var warnings = world.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();
        // Four failed loads give three warnings, because the repeated 'Nope' is reported once.
        Assert.Equal(3, warnings.Count);
        Assert.Equal("Resources.Load: no prefab named 'Nope' (prefabs/Nope.json)", warnings[0]);

        // The random name makes a folder that does not exist, which must act as empty content. The
        // first world is still open and its fixture has a Stone, so the null below also shows that
        // Resources now answers from the newer world.
        using var bare = ContentWorld.Create(Path.Combine(Path.GetTempPath(), "gw-no-content-" + Guid.NewGuid().ToString("N")));
        Assert.Null(Resources.Load<Texture>("Stone"));
        Assert.False(bare.Scenes.Exists("Level1"));
    }

    [Fact]
    public void Other_asset_kinds_load_through_a_registered_loader()
    {
        using var content = new TempContent(new Dictionary<string, string>
        {
            ["scenes/S.json"] = """{ "objects": [{ "name": "A", "components": [{ "type": "FixtureMotor", "Clip": "clip:Run" }] }] }""",
        });
        using var world = ContentWorld.Create(content.Root);
        // A type without a loader throws instead of giving null, which keeps a missing
        // registration apart from a missing name.
        Assert.Throws<InvalidOperationException>(() => Resources.Load<FixtureClip>("Run")); // nothing loads it yet

        int loads = 0;
        // Registering ties the loader to both the "clip:" prefix used in scene files and the
        // FixtureClip type used by Resources.Load.
        world.Content.RegisterLoader("clip", name => { loads++; return name == "Run" ? new FixtureClip(name) : null; });
        world.Scenes.LoadNow("S");
        var clip = GameObject.Find("A")!.GetComponent<FixtureMotor>()!.Clip!;
        Assert.Equal("Run", clip.Name);
        Assert.Same(clip, Resources.Load<FixtureClip>("Run"));
        Assert.Null(Resources.Load<FixtureClip>("Walk"));
        // The scene's "clip:Run" is the first call and the failed "Walk" the second; loading "Run"
        // directly reuses the cached clip.
        Assert.Equal(2, loads);
    }

    /// <summary>
    /// Each row holds a file path, the text written there, a reference that reaches it and the
    /// exact error. The 200000×200000 row has an area beyond the range of a 32-bit integer, so the
    /// sides must be checked before multiplying them. The 'Stone' row clashes with the Stone.png
    /// that the test copies in.
    /// </summary>
    public static TheoryData<string, string, string, string> BadAssets => new()
    {
        { "textures/Bad.png", "not an image", "texture:Bad", "content/textures/Bad.png: not a PNG or JPG image, or a damaged one" },
        { "textures/Bad.jpg", "", "texture:Bad", "content/textures/Bad.jpg: not a PNG or JPG image, or a damaged one" },
        { "sounds/Bad.wav", "RIFF", "sound:Bad", "content/sounds/Bad.wav: not a WAV file (no RIFF/WAVE header)" },
        { "textures/generated.json", """{ "Grass": { "kind": "nois" } }""", "texture:Grass",
            "content/textures/generated.json: Grass.kind: unknown kind 'nois' (solid, checker, gradient, noise, planks)" },
        { "textures/generated.json", """{ "Grass": { "kind": "solid", "colour": "#3E5A32" } }""", "texture:Grass",
            "content/textures/generated.json: Grass.colour: no parameter 'colour' for solid (color, width, height)" },
        { "textures/generated.json", """{ "Grass": { "kind": "solid" } }""", "texture:Grass", "content/textures/generated.json: Grass: solid needs 'color'" },
        { "textures/generated.json", """{ "Grass": { "kind": "solid", "color": "#3E5A32", "width": "big" } }""", "texture:Grass",
            "content/textures/generated.json: Grass.width: expected a whole number (Int32), got the string \"big\"" },
        { "textures/generated.json", """{ "Grass": { "kind": "checker", "a": "#000000", "b": "#FFFFFF", "cells": 0 } }""", "texture:Grass",
            "content/textures/generated.json: Grass: a checker has at least 1 cell per side (Parameter 'cells')" },
        { "textures/generated.json", """{ "Grass": { "kind": "solid", "color": "#3E5A32", "width": 200000, "height": 200000 } }""", "texture:Grass",
            "content/textures/generated.json: Grass: a generated texture is 1 to 4096 pixels a side, not 200000×200000 (Parameter 'width')" },
        { "textures/generated.json", """{ "Grass": { "kind": "noise", "low": "#000000", "high": "#FFFFFF", "width": 8, "height": 5000 } }""", "texture:Grass",
            "content/textures/generated.json: Grass: a generated texture is 1 to 4096 pixels a side, not 8×5000 (Parameter 'width')" },
        { "sounds/generated.json", """{ "Blip": { "kind": "tone", "frequency": 1e39, "duration": 0.1 } }""", "sound:Blip",
            "content/sounds/generated.json: Blip.frequency: 1e39 is out of range for a number" },
        { "textures/generated.json", """{ "Stone": { "kind": "solid", "color": "#7A7680" } } """, "texture:Stone",
            "content/textures: 'Stone' is defined more than once: content/textures/Stone.png, content/textures/generated.json" },
        { "sounds/generated.json", """{ "Blip": { "kind": "tone", "frequency": 880, "duration": 0.1, "wave": "Sqaure" } }""", "sound:Blip",
            "content/sounds/generated.json: Blip.wave: no Waveform named 'Sqaure' (Sine, Square, Triangle, Saw)" },
        { "sounds/generated.json", """[1, 2]""", "sound:Blip", "content/sounds/generated.json: expected named generator entries (a JSON object), got an array of 2" },
    };

    [Theory]
    [MemberData(nameof(BadAssets))]
    public void A_broken_asset_is_a_clear_error_when_loaded_or_referenced(string path, string text, string reference, string expected)
    {
        bool sound = reference.StartsWith("sound:");
        // The prefix picks a field that can hold the asset, and the rest is its name: in
        // "texture:Bad" the colon is at index 7, so the name starts at 8 and is "Bad".
        string field = sound ? "HitSound" : "Skin", name = reference[(reference.IndexOf(':') + 1)..];
        using var content = new TempContent(new Dictionary<string, string>
        {
            [path] = text,
            ["scenes/S.json"] = $$"""{ "objects": [{ "components": [{ "type": "FixtureMotor", "{{field}}": "{{reference}}" }] }] }""",
        });
        // Rows about sounds bring no textures folder of their own, and creating one that exists
        // does nothing. File.Copy does not overwrite, so no row may supply textures/Stone.png
        // itself.
        Directory.CreateDirectory(Path.Combine(content.Root, "textures"));
        File.Copy(Path.Combine(ContentWorld.Fixture, "textures/Stone.png"), Path.Combine(content.Root, "textures/Stone.png"));
        using var world = ContentWorld.Create(content.Root);

        // The cast to object gives the two branches a common type.
        var direct = Assert.Throws<ContentException>(() => sound ? Resources.Load<AudioClip>(name) : (object?)Resources.Load<Texture>(name));
        Assert.Equal(expected, direct.Message);
        // The direct load has already failed in this world, so this also proves that a failure is
        // reported again in full. The scene's message puts its own file and place before the
        // asset's message.
        var viaScene = Assert.Throws<ContentException>(() => world.Scenes.LoadNow("S"));
        Assert.Equal($"content/scenes/S.json: objects[0].components[0].{field}: {expected}", viaScene.Message);
    }
}
