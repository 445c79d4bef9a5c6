namespace Gravewarden.Game.Tests;

/// <summary>
/// A seeded world for game-flow tests: scripted input, a manual wall clock and content holding the
/// warrior template "Warrior" (a hero with status, hero death, inventory, character system, an arena part and a portrait).
/// </summary>
sealed class FlowWorld : IDisposable
{
    public const string Warrior = "Warrior";
    /// <summary>A hero template that brings its own player manager.</summary>
    public const string Scout = "Scout";
    /// <summary>A hero template that cannot be built: its sound has a negative length.</summary>
    public const string Cursed = "Cursed";

    const string WarriorFile = """
        {
          "tag": "Player",
          "components": [
            { "type": "CharacterStatus", "Name": "Template", "ThumbnailImage": "texture:Face" },
            { "type": "HeroDie" },
            { "type": "FakeInventory" },
            { "type": "CharacterSystem" },
            { "type": "CharacterMotor" },
            { "type": "FakeArenaPart" },
          ],
        }
        """;

    readonly TempContent content = new(new Dictionary<string, string>
    {
        ["prefabs/Warrior.json"] = WarriorFile,
        ["prefabs/Scout.json"] = """{ "tag": "Player", "components": [{ "type": "PlayerManager" }] }""",
        ["prefabs/Cursed.json"] = """{ "tag": "Player", "components": [{ "type": "AudioSource", "clip": "sound:Wail" }] }""",
        ["sounds/generated.json"] = """{ "Wail": { "kind": "tone", "frequency": 220, "duration": -1 } }""",
        ["textures/generated.json"] = """{ "Face": { "kind": "solid", "color": "#C08060" } }""",
    });

    public FlowWorld(int screenWidth = 1280, int screenHeight = 720)
    {
        Input = new ScriptedInput(screenWidth, screenHeight);
        Clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0));
        World = new World(new WorldOptions
        {
            Seed = 1,
            RethrowExceptions = true,
            EchoLogToConsole = false,
            Clock = Clock,
            ContentRoot = content.Root,
            InputBackend = Input,
        });
    }

    public World World { get; }
    public ScriptedInput Input { get; }
    public ManualClock Clock { get; }

    public void Run(int frames, float dt = 1f / 60f) => World.Run(frames, dt);

    public void RunFor(float seconds, float dt = 0.25f) => World.RunFor(seconds, dt);

    public void Dispose()
    {
        World.Dispose();
        content.Dispose();
    }
}
