namespace Gravewarden.Game.Tests;

/// <summary>A projectile that only keeps what its launcher set on it.</summary>
sealed class RecordedMissile : Behaviour, IMissile
{
    public GameObject? Owner;
    public int Damage;

    GameObject? IMissile.Owner { get => Owner; set => Owner = value; }
    int IMissile.Damage { get => Damage; set => Damage = value; }
}
