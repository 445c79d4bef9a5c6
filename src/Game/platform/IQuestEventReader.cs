namespace Gravewarden.Game;

/// <summary>
/// The player's quest manager as the death handlers reach it: the first one in the scene hears the
/// game event "zombie1killed". Only the player's quest manager implements it; the self-contained
/// quest list does not hear game events.
/// </summary>
public interface IQuestEventReader
{
    void ReadEventMessage(string message);
}
