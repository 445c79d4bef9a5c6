namespace Gravewarden.Game;

/// <summary>The hero marker as the controllers reach it: it marks a hero's character; they fall back to it when no player manager exists.</summary>
public interface IPlayerInstance
{
}
