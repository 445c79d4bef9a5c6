namespace Gravewarden.Game;

/// <summary>Quests on offer (listed by name) or the player's own (listed by their progress line).</summary>
public enum QuestRenderMode
{
    NonActive = 0,
    Active = 1,
}
