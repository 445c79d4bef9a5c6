using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.EngineBench;

/// <summary>
/// The crowd's loot under fire: 300 controllers standing on a 120 m ground (their moves are timed
/// elsewhere), 280 coins (a small body with a pickup trigger child) among them, and every third
/// frame a coin blasted up and away as a melee strike does (about 70 m/s), so that about half of
/// them are in the air at any time, as in the level; the ones on the ground are kept rolling (the
/// crowd's strikes and steps keep them from sleeping). A coin that falls off the edge is dropped
/// back in the middle. The caches are emptied before every frame (<see cref="ColdFrames"/>).
/// </summary>
static class CoinStorm
{
    const float Frame = 1f / 60f;

    public static (string what, Timing time, string note) Measure()
    {
        using var world = Scenes.NewWorld();
        var random = new System.Random(5);
        var ground = new GameObject("ground").AddComponent<BoxCollider>();
        ground.size = new Vector3(120, 1, 120);
        ground.transform.position = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < 300; i++) Scenes.Walker(random);
        var coins = new List<Rigidbody>();
        for (int i = 0; i < 280; i++)
        {
            var body = Scenes.Coin(random);
            body.mass = 0.2f;
            body.drag = 0.4f;
            body.angularDrag = 0.5f;
            coins.Add(body);
        }
        int frame = 0;
        void Play()
        {
            frame++;
            float a = frame * 0.05f;
            for (int i = frame % 10; i < coins.Count; i += 10)
                if (coins[i].transform.position.Y is > -0.5f and < 1) coins[i].velocity = new Vector3(MathF.Cos(a + i), 0, MathF.Sin(a + i)) * 2;
            if (frame % 3 == 0)
            {
                var coin = coins[random.Next(coins.Count)];
                var away = new Vector3(random.NextSingle() - 0.5f, 0, random.NextSingle() - 0.5f);
                coin.AddForce((Vector3.Normalize(away) + Vector3.UnitY) * 500);
            }
            foreach (var coin in coins)
                if (coin.transform.position.Y < -20)
                {
                    coin.transform.position = new Vector3(random.NextSingle() * 40 - 20, 1, random.NextSingle() * 40 - 20);
                    coin.velocity = Vector3.Zero;
                }
            world.Tick(Frame);
        }
        for (int i = 0; i < 1200; i++) Play(); // lets the JIT settle and the storm build up
        var (median, _) = ColdFrames.Measure(Play);
        int flying = coins.Count(c => c.transform.position.Y > 2 || c.transform.position.Y < -1);
        return ("World.Tick(1/60), caches emptied: 300 controllers, 280 coins blasted about", median, $"{flying}/280 coins in the air or falling off at the end");
    }
}
