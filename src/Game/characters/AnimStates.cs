namespace Gravewarden.Game;

/// <summary>A character's action state; the networked hero streams it as a 32-bit integer.</summary>
public enum AnimStates
{
    None = 0,
    Idle = 1,
    Run = 2,
    /// <summary>Playing the first attack of the table.</summary>
    Hit1 = 3,
    /// <summary>Playing any other attack.</summary>
    Hit2 = 4,
    GotHit = 5,
    Die = 6,
}
