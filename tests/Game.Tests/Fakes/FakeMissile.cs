/*
 * Holds the owner and damage its shooter assigns, so a test can check them.
 */
namespace Gravewarden.Game.Tests;

sealed class FakeMissile : Behaviour, IMissile
{
    public GameObject? Owner;
    public int Damage;

    GameObject? IMissile.Owner { get => Owner; set => Owner = value; }
    int IMissile.Damage { get => Damage; set => Damage = value; }
}
