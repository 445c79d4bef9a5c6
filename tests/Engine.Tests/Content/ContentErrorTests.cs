/*
 * Pins down the exact messages for content that cannot be loaded, and checks that a failed load
 * leaves nothing behind. Most tests write a small content folder, open a world over it and load
 * the scene "Bad", expecting a ContentException whose text gives the file, the place inside it and
 * the reason. When the fault lies in a referenced file, the message chains both places, outer file
 * first. The last test loads templates directly, to cover references that run in a circle.
 */
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Content;

public class ContentErrorTests
{
    // Files every case can reach; only the ones a case refers to are ever read.
    static readonly Dictionary<string, string> Shared = new()
    {
        ["prefabs/Crate.json"] = """{ "components": [{ "type": "FixtureMotor" }] }""",
        ["prefabs/Broken.json"] = """{ "components": [{ "type": "FixtureMotor", "Sped": 1 }] }""",
        ["prefabs/Loop.json"] = """{ "children": [{ "prefab": "Loop" }] }""",
        ["textures/Bad.png"] = "not an image",
        ["sounds/Bad.wav"] = "not a sound",
    };

    /// <summary>A scene with a Player (child Hand) whose FixtureMotor has the given fields.</summary>
    static string Motor(string fields) =>
        $$"""{ "objects": [{ "name": "Player", "components": [{ "type": "FixtureMotor", {{fields}} }], "children": [{ "name": "Hand" }] }] }""";

    /// <summary>
    /// Matches the layout built by Motor and the scene name used by the theory: Player is
    /// objects[0] and its FixtureMotor is components[0]. Changing either means changing this
    /// prefix; faults elsewhere in a scene spell out their whole place.
    /// </summary>
    const string At = "content/scenes/Bad.json: objects[0].components[0].";

    /// <summary>
    /// Each row pairs the scene text with the complete message. 1e39 still fits a double but not a
    /// float, while -1e400 fits neither, so both kinds of overflow are covered. Mode "1" is refused
    /// although .NET's enum parsing accepts numeric strings, so names have to be checked
    /// separately. A missing asset is an error here, unlike in Resources.Load, which returns null.
    /// Loop places itself as its own child, which could never finish building, so it is reported as
    /// "Loop → Loop".
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // values
        { Motor("\"Speed\": \"fast\""), At + "Speed: expected a number, got the string \"fast\"" },
        { Motor("\"Sped\": 1"), At + "Sped: no field 'Sped' on FixtureMotor" },
        { Motor("\"hidden\": 1"), At + "hidden: no field 'hidden' on FixtureMotor" },
        { Motor("\"Speed\": 1, \"Speed\": 2"), At + "Speed: the key appears twice" },
        { Motor("\"Offset\": [1, 2]"), At + "Offset: expected [x, y, z], got an array of 2" },
        { Motor("\"Speed\": 1e39"), At + "Speed: 1e39 is out of range for a number" },
        { Motor("\"Speed\": -1e400"), At + "Speed: -1e400 is out of range for a number" },
        { Motor("\"Offset\": [0, 1e39, 0]"), At + "Offset[1]: 1e39 is out of range for a number" },
        { Motor("\"Mode\": \"Fly\""), At + "Mode: no FixtureMode named 'Fly' (Walk, Run)" },
        { Motor("\"Mode\": \"1\""), At + "Mode: no FixtureMode named '1' (Walk, Run)" },
        { Motor("\"Lives\": 1.5"), At + "Lives: expected a whole number, got 1.5" },
        { Motor("\"Steps\": [1, \"two\"]"), At + "Steps[1]: expected a whole number (Int32), got the string \"two\"" },
        { Motor("\"Tint\": \"#12345\""), At + "Tint: '#12345' is not a colour of the form #RRGGBB or #RRGGBBAA" },
        { Motor("\"Loot\": { \"Itme\": \"x\" }"), At + "Loot.Itme: no field 'Itme' on FixtureLoot" },
        // references
        { Motor("\"Target\": \"#Player/Nope\""), At + "Target: '#Player/Nope' not found: 'Player' has no child 'Nope'" },
        { Motor("\"Target\": \"#Nobody\""), At + "Target: '#Nobody' not found: no object 'Nobody' at the top of the file" },
        { Motor("\"Buddy\": \"#Player/Hand\""), At + "Buddy: '#Player/Hand' has no FixtureMotor" },
        { Motor("\"Target\": \"Player\""), At + "Target: 'Player' is not a reference (\"#Path/To/Object\", \"prefab:Name\")" },
        { Motor("\"Skin\": \"sound:Hit\""), At + "Skin: a sound cannot fill a Texture field" },
        { Motor("\"Drops\": [\"prefab:Crate\", \"texture:Stone\"]"), At + "Drops[1]: a texture cannot fill a GameObject field" },
        { Motor("\"Skin\": \"texture:../secret\""), At + "Skin: '../secret' is not a valid texture name" },
        { Motor("\"Spawn\": \"prefab:Nope\""), At + "Spawn: no prefab named 'Nope' (prefabs/Nope.json)" },
        { Motor("\"Skin\": \"texture:Nope\""), At + "Skin: no texture named 'Nope' (textures/Nope.png or .jpg, or an entry of textures/generated.json)" },
        { Motor("\"HitSound\": \"sound:Nope\""), At + "HitSound: no sound named 'Nope' (sounds/Nope.wav, or an entry of sounds/generated.json)" },
        { Motor("\"Skin\": \"texture:Bad\""), At + "Skin: content/textures/Bad.png: not a PNG or JPG image, or a damaged one" },
        { Motor("\"HitSound\": \"sound:Bad\""), At + "HitSound: content/sounds/Bad.wav: not a WAV file (no RIFF/WAVE header)" },
        { Motor("\"Spawn\": \"prefab:Broken\""), At + "Spawn: content/prefabs/Broken.json: components[0].Sped: no field 'Sped' on FixtureMotor" },
        // objects and components
        { """{ "objects": [{ "components": [{ "type": "Nope" }] }] }""", "content/scenes/Bad.json: objects[0].components[0].type: unknown component type 'Nope'" },
        { """{ "objects": [{ "components": [{ "type": "FixtureTwin" }] }] }""",
            "content/scenes/Bad.json: objects[0].components[0].type: component type 'FixtureTwin' is ambiguous: " +
            "Gravewarden.Engine.Tests.Content.TwinA.FixtureTwin and Gravewarden.Engine.Tests.Content.TwinB.FixtureTwin" },
        { """{ "objects": [{ "components": [{ "Speed": 1 }] }] }""", "content/scenes/Bad.json: objects[0].components[0]: a component needs a \"type\"" },
        { """{ "objects": [{ "components": [{ "type": "Transform" }] }] }""",
            "content/scenes/Bad.json: objects[0].components[0].type: every object has its Transform: set position, rotation and scale on the object" },
        { """{ "objects": [{ "postion": [1, 2, 3] }] }""",
            "content/scenes/Bad.json: objects[0].postion: unknown key (an object has name, tag, layer, active, position, rotation, scale, components, children, prefab)" },
        { """{ "objects": [{ "layer": 40 }] }""", "content/scenes/Bad.json: objects[0].layer: a layer is 0..31, not 40" },
        { """{ "objects": [{ "name": "A" }, { "children": [{ "rotation": [0, 0, 0, 1] }] }] }""",
            "content/scenes/Bad.json: objects[1].children[0].rotation: expected Euler degrees [x, y, z], got an array of 4" },
        { """{ "objekts": [] }""", "content/scenes/Bad.json: objekts: unknown key (a scene file holds \"objects\")" },
        // placed templates
        { """{ "objects": [{ "prefab": "Nope" }] }""", "content/scenes/Bad.json: objects[0].prefab: no prefab named 'Nope' (prefabs/Nope.json)" },
        { """{ "objects": [{ "prefab": "Crate", "children": [{ "name": "Nope" }] }] }""", "content/scenes/Bad.json: objects[0].children[0]: 'Crate' has no child 'Nope'" },
        { """{ "objects": [{ "prefab": "Broken" }] }""", "content/scenes/Bad.json: objects[0].prefab: content/prefabs/Broken.json: components[0].Sped: no field 'Sped' on FixtureMotor" },
        { """{ "objects": [{ "prefab": "Loop" }] }""", "content/scenes/Bad.json: objects[0].prefab: content/prefabs/Loop.json: children[0].prefab: template cycle: Loop → Loop" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_file_fails_to_load_naming_the_file_and_the_place_in_it(string scene, string expected)
    {
        // Append yields a new sequence and leaves the static Shared dictionary as it was, so one
        // case's scene cannot leak into the next.
        using var content = new TempContent(Shared.Append(new("scenes/Bad.json", scene)));
        using var world = ContentWorld.Create(content.Root);
        var e = Assert.Throws<ContentException>(() => world.Scenes.LoadNow("Bad"));
        Assert.Equal(expected, e.Message);
        // Objects have a Transform, so an empty result means that none is live. It matters where a
        // good object comes before the bad one, as with "A" ahead of the faulty objects[1]: the
        // good one must not remain. Templates loaded on the way are not counted, because searches
        // by type skip them.
        Assert.Empty(Object.FindObjectsByType<Transform>()); // nothing half-built went live
    }

    [Fact]
    public void Invalid_json_names_the_file_and_line()
    {
        // The fault is the second comma on the third line. Counting from 1, four spaces put the
        // brace in column 5, "name" starts in column 7, "A" in column 15, and the two commas are
        // in columns 18 and 19.
        using var content = new TempContent(new Dictionary<string, string> { ["scenes/Bad.json"] = "{\n  \"objects\": [\n    { \"name\": \"A\",, }\n  ]\n}" });
        using var world = ContentWorld.Create(content.Root);
        var e = Assert.Throws<ContentException>(() => world.Scenes.LoadNow("Bad"));
        // Only the start is compared, since the rest is the JSON parser's own wording.
        Assert.StartsWith("content/scenes/Bad.json: line 3, column 19: invalid JSON: ", e.Message);
        // System.Text.Json adds its own LineNumber and byte position, counted from 0. Left in,
        // they would seem to contradict the line and column given at the front.
        Assert.DoesNotContain("LineNumber", e.Message);
    }

    /// <summary>
    /// The column is that of the first byte of the bad sequence, counted from 1. In the first row
    /// the quote is in column 25, G and r follow, and the byte E4 is in column 28; it opens a
    /// longer sequence that the plain letter b cannot continue. FF does not occur in UTF-8 at all.
    /// E2 82 is two bytes of a three-byte character, reported at column 26 where it starts, not
    /// where it breaks off.
    /// </summary>
    [Theory]
    [InlineData("{ \"objects\": [{ \"name\": \"Gr\u00e4ber\" }] }", "line 1, column 28")] // Latin-1, not UTF-8
    [InlineData("{\n  \"objects\": [{ \"n\xff\": 1 }] }", "line 2, column 19")]
    [InlineData("{ \"objects\": [{ \"name\": \"\xe2\x82\" }] }", "line 1, column 26")] // a cut-off character
    public void Bytes_that_are_not_utf8_name_the_file_and_place(string latin1, string place)
    {
        using var content = new TempContent(new Dictionary<string, string> { ["scenes/Bad.json"] = "" });
        // Latin-1 turns each character up to U+00FF into the one byte of the same value, so the
        // test strings spell out the file's bytes exactly. Writing them as ordinary UTF-8 text
        // would encode them properly and hide the fault. This replaces the empty file made above.
        File.WriteAllBytes(Path.Combine(content.Root, "scenes/Bad.json"), System.Text.Encoding.Latin1.GetBytes(latin1));
        using var world = ContentWorld.Create(content.Root);
        var e = Assert.Throws<ContentException>(() => world.Scenes.LoadNow("Bad"));
        Assert.Equal($"content/scenes/Bad.json: {place}: not UTF-8 text", e.Message);
    }

    [Fact]
    public void Templates_may_refer_to_each_other_but_one_that_failed_leaves_no_half_built_partner()
    {
        // A and B point at each other through fields, which is allowed because a reference needs
        // just the other root to exist, whereas nesting as children would never end. In C, Spawn
        // must stay ahead of the misspelt Sped: D is then built before C fails.
        using var content = new TempContent(new Dictionary<string, string>
        {
            ["prefabs/A.json"] = """{ "components": [{ "type": "FixtureMotor", "Spawn": "prefab:B", "Buddy": "prefab:A" }] }""",
            ["prefabs/B.json"] = """{ "components": [{ "type": "FixtureMotor", "Spawn": "prefab:A" }] }""",
            ["prefabs/C.json"] = """{ "components": [{ "type": "FixtureMotor", "Spawn": "prefab:D", "Sped": 1 }] }""",
            ["prefabs/D.json"] = """{ "components": [{ "type": "FixtureMotor", "Spawn": "prefab:C" }] }""",
        });
        using var world = ContentWorld.Create(content.Root);
        // Building A also builds B, whose Spawn has to take A's root while A is unfinished. The
        // checks below show that both ends hold the final objects, not copies.
        var a = Resources.Load<GameObject>("A")!;
        var b = Resources.Load<GameObject>("B")!;
        Assert.Same(b, a.GetComponent<FixtureMotor>()!.Spawn);
        Assert.Same(a, b.GetComponent<FixtureMotor>()!.Spawn);
        // Buddy is a component field, so "prefab:A" fills it with the FixtureMotor on that
        // template's root, here the very component that holds the field.
        Assert.Same(a.GetComponent<FixtureMotor>(), a.GetComponent<FixtureMotor>()!.Buddy);

        // D was finished while C was being built, pointing at C's root; C failed, so D must not be kept.
        Assert.Throws<ContentException>(() => Resources.Load<GameObject>("C"));
        // A kept D would be returned without an error, its Spawn leading to the discarded C. Built
        // afresh, D follows Spawn to C and fails there, so the message names D's field first and
        // C's bad key after it.
        var e = Assert.Throws<ContentException>(() => Resources.Load<GameObject>("D"));
        Assert.Equal("content/prefabs/D.json: components[0].Spawn: content/prefabs/C.json: components[0].Sped: no field 'Sped' on FixtureMotor", e.Message);
    }
}
