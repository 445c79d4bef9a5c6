namespace Gravewarden.Game.Tests;

/// <summary>Marks the local player's character.</summary>
sealed class FakePlayerManager : Behaviour, IPlayerManager
{
}
