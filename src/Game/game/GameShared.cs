using System.Runtime.CompilerServices;

namespace Gravewarden.Game;

/// <summary>
/// What every scene of one game instance shares: the live game manager, the local hero and the
/// player's nick name. Kept per world, so several game instances can run in one process.
/// </summary>
internal sealed class GameShared
{
    static readonly ConditionalWeakTable<World, GameShared> byWorld = new();

    public GameManager? me;
    public GameObject? hero;
    public string nickName = "Player";

    public static GameShared Current => byWorld.GetValue(World.Current, _ => new GameShared());
}
