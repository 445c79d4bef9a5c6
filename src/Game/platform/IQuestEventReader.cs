namespace Gravewarden.Game;

/// <summary>The player's quest manager as the death handlers reach it: it hears game events such as "zombie1killed".</summary>
public interface IQuestEventReader
{
    void ReadEventMessage(string message);
}
