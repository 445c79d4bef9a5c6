namespace Gravewarden.Game;

/// <summary>Loot lying in the level as the hero's autopilot reaches it: where it lies. The pickup behaviours carry it.</summary>
public interface IPickup
{
    Transform transform { get; }
}
