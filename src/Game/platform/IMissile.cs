namespace Gravewarden.Game;

/// <summary>A fired projectile as its shooter reaches it: who fired it and how hard it hits. Set right after creation, before its start.</summary>
/// <remarks>Members that are fields on the projectile are implemented explicitly over them.</remarks>
public interface IMissile
{
    GameObject? Owner { get; set; }
    int Damage { get; set; }
}
