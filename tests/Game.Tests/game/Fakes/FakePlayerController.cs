/*
 * Has no behaviour, and only gives the interface a component that can be found and removed.
 */
namespace Gravewarden.Game.Tests;

sealed class FakePlayerController : Behaviour, IPlayerController
{
}
