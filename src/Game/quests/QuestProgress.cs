namespace Gravewarden.Game;

/// <summary>The progress line of a counting quest in the quest lists.</summary>
static class QuestProgress
{
    public static string Line(string name, bool success, int count, int goal) =>
        success ? name + " Success" : $"{name} ({count}/{goal})";
}
