namespace Gravewarden.Game;

/// <summary>
/// A place in the level that still has enemies to give to a hero who comes near enough, as the
/// hero's autopilot looks for one when nothing is left to fight around it. Enemy spawners carry it.
/// </summary>
public interface IEnemySource
{
    Transform transform { get; }

    /// <summary>Whether it will still give enemies to a hero standing within <see cref="Reach"/>.</summary>
    bool HasEnemiesLeft { get; }

    /// <summary>How near the hero must come for it to give them.</summary>
    float Reach { get; }
}
