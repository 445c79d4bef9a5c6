using Gravewarden.Desktop.Cli;
using Gravewarden.Engine;
using Gravewarden.Game;

namespace Gravewarden.Desktop.Play;

/// <summary>
/// Starts a level the way the menu would: a game manager that knows the warrior, the level and
/// the mode, made before the level scene loads so that it starts the match when the scene is in.
/// </summary>
internal static class LevelStart
{
    const string ManagerTemplate = "Game/GameManager";
    /// <summary>The third-person and top-down cameras and HUDs with the bot at the controls.</summary>
    const string BotCamera = "Hud/GameCameraBot", BotCameraTopDown = "Hud/GameCameraTopDownBot";

    public static GameManager Prepare(World world, DesktopOptions options, int level) => Prepare(world, options.Warrior, options.Bot, level);

    public static GameManager Prepare(World world, int warriorNumber, bool bot, int level)
    {
        string warrior = Roster.Warriors[warriorNumber];
        if (world.Content.FindFile("prefabs", warrior, ".json") is null)
            throw new OptionsException($"warrior {warriorNumber} ({warrior}) is not in this build yet: {Playable(world)}");
        var template = Template(world, ManagerTemplate);
        var manager = Engine.Object.Instantiate(template).GetComponent<GameManager>()
            ?? throw new OptionsException($"the template {ManagerTemplate} has no GameManager");
        manager.character = warrior;
        manager.characterNo = warriorNumber;
        manager.level = level;
        manager.levelName = Roster.LevelTitle(level);
        if (bot)
        {
            manager.GameCamera = Template(world, BotCamera);
            manager.GameCameraTopDown = Template(world, BotCameraTopDown);
        }
        return manager;
    }

    static GameObject Template(World world, string name) =>
        world.Content.FindFile("prefabs", name, ".json") is not null && world.Content.Load<GameObject>(name) is { } t
            ? t : throw new OptionsException($"the content has no template {name}");

    static string Playable(World world)
    {
        var ready = Enumerable.Range(0, Roster.Warriors.Count)
            .Where(i => world.Content.FindFile("prefabs", Roster.Warriors[i], ".json") is not null)
            .Select(i => $"{i} ({Roster.Warriors[i]})");
        return "playable are " + string.Join(", ", ready);
    }
}
