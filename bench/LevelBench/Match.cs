using System.Numerics;
using Gravewarden.Game;

namespace Gravewarden.LevelBench;

/// <summary>
/// A level set up the way the desktop starts it with --bot: a seeded headless world over the
/// shipped content, the knight, and the bot camera (third-person or top-down) at the controls.
/// </summary>
sealed class Match : IDisposable
{
    public const float Step = 1f / 60f;
    static readonly string[] ZombieTemplates = ["Enemies/Zombie", "Enemies/ZombieFast"];

    public Match(string contentRoot, int seed, int level = 1)
    {
        World = new World(new WorldOptions { Seed = seed, ContentRoot = contentRoot, EchoLogToConsole = false });
        var manager = Object.Instantiate(World.Content.Load<GameObject>("Game/GameManager")!).GetComponent<GameManager>()!;
        manager.character = "Warriors/Knight";
        manager.level = level;
        manager.levelName = $"\" Level {level} \"";
        manager.GameCamera = World.Content.Load<GameObject>("Hud/GameCameraBot");
        manager.GameCameraTopDown = World.Content.Load<GameObject>("Hud/GameCameraTopDownBot");
        // Long enough that the match never ends while it is measured.
        manager.duration = 100_000;
        World.Scenes.LoadNow("Level" + level);
        World.Tick(Step);
    }

    public World World { get; }

    public GameObject? Hero => GameManager.hero;

    public void Tick() => World.Tick(Step);

    /// <summary>The stress runs keep the hero standing, so that the crowd stays in the level.</summary>
    public void KeepHeroAlive()
    {
        var status = Hero?.GetComponent<CharacterStatus>();
        if (status != null) status.HP = status.HPmax;
    }

    public int LivingEnemies()
    {
        int n = 0;
        foreach (var e in GameObject.FindGameObjectsWithTag("Enemy"))
            if (e.GetComponent<CharacterStatus>() is { HP: > 0 }) n++;
        return n;
    }

    /// <summary>Tops the living dead up to <paramref name="count"/>, dropped on the ground around the hero and all chasing it.</summary>
    public void FillEnemies(int count)
    {
        var hero = Hero;
        if (hero == null) return;
        var centre = hero.transform.position;
        for (int missing = count - LivingEnemies(), tries = 0; missing > 0 && tries < missing * 4; tries++)
        {
            float angle = World.Random.Range(0f, MathF.Tau), dist = World.Random.Range(6f, 30f);
            var origin = centre + new Vector3(MathF.Cos(angle) * dist, 30f, MathF.Sin(angle) * dist);
            if (!Physics.Raycast(origin, -Vector3.UnitY, out var ground, 60f, Physics.DefaultRaycastLayers)) continue;
            var template = World.Content.Load<GameObject>(ZombieTemplates[missing % ZombieTemplates.Length])!;
            var zombie = Object.Instantiate(template, ground.point + new Vector3(0, 1, 0), Quaternion.Identity);
            var ai = zombie.GetComponent<AICharacterController>();
            if (ai != null) ai.DistanceMoveTo = 1000f;
            missing--;
        }
    }

    public void Dispose() => World.Dispose();
}
