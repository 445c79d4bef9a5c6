namespace Gravewarden.Game.Tests;

/// <summary>A quest manager that records the game events it hears.</summary>
sealed class FakeQuestReader : Behaviour, IQuestEventReader
{
    public readonly List<string> Events = new();
    public void ReadEventMessage(string message) => Events.Add(message);

    public static FakeQuestReader Create() => new GameObject("Quests").AddComponent<FakeQuestReader>();
}
