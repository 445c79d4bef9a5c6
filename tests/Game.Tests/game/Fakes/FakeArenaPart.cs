namespace Gravewarden.Game.Tests;

/// <summary>Stands for the network view and the networked character on a hero template.</summary>
sealed class FakeArenaPart : Behaviour, IArenaComponent
{
}
