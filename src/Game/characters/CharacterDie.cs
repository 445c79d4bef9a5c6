namespace Gravewarden.Game;

/// <summary>
/// A character's reaction to its own local death, called by its status after the dead body is
/// down and before the character is removed. This base form does nothing.
/// </summary>
public class CharacterDie : Behaviour
{
    public virtual void OnDead() { }
}
