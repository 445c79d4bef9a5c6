namespace Gravewarden.Game;

/// <summary>
/// A character's action hub as the game flow reaches it on the hero: its action state, and its
/// motor, which the end of a match stops.
/// </summary>
/// <remarks>The field on the character system is implemented explicitly.</remarks>
public interface ICharacterSystem
{
    AnimStates animState { get; set; }

    /// <summary>Stops the character's motor: no more movement from the last request.</summary>
    void StopMotor();
}
