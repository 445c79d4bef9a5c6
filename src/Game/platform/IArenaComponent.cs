namespace Gravewarden.Game;

/// <summary>
/// A component that only an arena copy of a character needs (its network view, the networked
/// character). A single-player hero is stripped of every such component when it is created.
/// </summary>
public interface IArenaComponent
{
}
