using System.Numerics;

namespace Gravewarden.Game.Tests;

/// <summary>Pieces of a level for game-flow tests.</summary>
static class Flow
{
    public const string LevelScene = "Level1";
    public const string MenuScene = "MainMenu";

    /// <summary>
    /// The camera-and-HUD template: the HUD texts and bars, the hidden end text, the hidden pause menu,
    /// help and score table (with a recording score board), and the in-game menu behaviour.
    /// </summary>
    public static GameObject Hud(string name = "GameCamera")
    {
        var t = GameObject.CreateTemplate(name);
        var label = Text("Name", t.transform);
        Text("Time", label);
        new GameObject("Energy", label);
        new GameObject("Power", label).AddComponent<MeshRenderer>();
        new GameObject("Photo", label).AddComponent<MeshRenderer>();
        Text("LevelName", t.transform);
        Text("Money", t.transform);
        Text("Kills", t.transform);
        var over = Hidden("GameOver", t.transform);
        over.gameObject.AddComponent<TextMesh>();
        new GameObject("PlayAgain", over);
        new GameObject("TextAgain", over);
        new GameObject("ToMenu", over).transform.localPosition = new Vector3(0.11f, -0.08f, 0);
        var menu = Hidden("Menu", t.transform);
        new GameObject("Restart", menu);
        new GameObject("TextR", menu);
        var help = Hidden("Help", t.transform);
        new GameObject("Stick", help);
        new GameObject("Fire", help);
        new GameObject("Combo", help);
        var scores = Hidden("HighScores", t.transform);
        new GameObject("Close", scores);
        new GameObject("Money", scores);
        scores.gameObject.AddComponent<FakeScoreBoard>();
        t.AddComponent<GameGUI>();
        return t;
    }

    static Transform Text(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<TextMesh>();
        return go.transform;
    }

    static Transform Hidden(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        return go.transform;
    }

    /// <summary>A game manager as the menu leaves it for a single-player (or arena) match with the warrior and the HUD template.</summary>
    public static GameManager Manager(bool arena = false, string character = FlowWorld.Warrior)
    {
        var m = new GameObject("GameManager").AddComponent<GameManager>();
        m.character = character;
        m.isMultiplayer = arena;
        m.GameCamera = Hud();
        m.GameView = GameStyle.ThirdPerson;
        m.level = 3;
        m.characterNo = 2;
        m.levelName = "\"Graveyard\"";
        return m;
    }

    /// <summary>Registers a level scene with a hero start point at each of <paramref name="starts"/> and a menu scene, and loads the level now.</summary>
    public static void LoadLevel(World world, params Vector3[] starts)
    {
        RegisterLevel(world, starts);
        world.Scenes.LoadNow(LevelScene);
    }

    public static void RegisterLevel(World world, params Vector3[] starts)
    {
        if (starts.Length == 0) starts = new[] { new Vector3(5, 0, 5) };
        world.Scenes.Register(LevelScene, () =>
        {
            foreach (var p in starts)
            {
                var spawner = new GameObject("Start").AddComponent<CharacterSpawner>();
                spawner.transform.position = p;
            }
        });
        world.Scenes.Register(MenuScene, () => { });
    }

    /// <summary>The text of the HUD text mesh at <paramref name="path"/> under the manager's camera object.</summary>
    public static string HudText(GameManager m, string path) => m.cameraMain!.transform.Find(path)!.GetComponent<TextMesh>()!.text;

    public static GameGUI Menu(GameManager m) => m.cameraMain!.GetComponent<GameGUI>()!;

    public static bool Shown(GameManager m, string path) => m.cameraMain!.transform.Find(path)!.gameObject.activeSelf;
}
