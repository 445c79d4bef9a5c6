namespace Gravewarden.Engine;

/// <summary>What a clip does when its time runs past its length.</summary>
public enum WrapMode
{
    /// <summary>Plays one pass, then stops on the last pose.</summary>
    Once,
    /// <summary>Starts over at the beginning.</summary>
    Loop,
    /// <summary>Runs back and forth between the beginning and the end.</summary>
    PingPong,
    /// <summary>Holds the last pose and keeps playing.</summary>
    ClampForever,
}
