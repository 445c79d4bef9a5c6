namespace Gravewarden.Game;

/// <summary>What a chasing character does about its target this frame.</summary>
public enum PursuitAction
{
    /// <summary>The target got away: drop it.</summary>
    Lost,
    /// <summary>Walk on along the facing.</summary>
    Chase,
    /// <summary>In reach: stand and attack.</summary>
    Strike,
}
