/*
 * Backs the explicit interface property with a public field, so both share one value.
 */
namespace Gravewarden.Game.Tests;

sealed class FakeCharacterUI : Behaviour, IPlayerCharacterUI
{
    public bool Active;
    bool IPlayerCharacterUI.Active { get => Active; set => Active = value; }
}
