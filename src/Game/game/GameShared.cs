using System.Runtime.CompilerServices;

namespace Gravewarden.Game;

/// <summary>
/// What every scene of one game instance shares: the live game manager, the local hero, the
/// player's nick name and the characters in play. Kept per world, so several game instances can
/// run in one process.
/// </summary>
internal sealed class GameShared
{
    static readonly ConditionalWeakTable<World, GameShared> byWorld = new();

    public GameManager? me;
    public GameObject? hero;
    public string nickName = "Player";
    /// <summary>Every enabled character status, in the order they came into play: a bot looking for enemies reads this instead of searching the whole world each frame.</summary>
    public readonly List<CharacterStatus> characters = new();

    // The last world asked about on this thread and its share: the crowd's AI asks hundreds of times a frame.
    [ThreadStatic] static World? lastWorld;
    [ThreadStatic] static GameShared? lastShared;

    public static GameShared Current
    {
        get
        {
            var world = World.Current;
            if (ReferenceEquals(world, lastWorld)) return lastShared!;
            var shared = byWorld.GetValue(world, _ => new GameShared());
            lastWorld = world;
            lastShared = shared;
            return shared;
        }
    }
}
