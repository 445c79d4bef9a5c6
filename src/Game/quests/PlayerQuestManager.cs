namespace Gravewarden.Game;

/// <summary>
/// The quests the player has accepted, on the player's character: it hears the game events (the
/// enemies' deaths) and lists the quests' progress at the top right of the screen.
/// </summary>
public class PlayerQuestManager : QuestList, IQuestEventReader
{
    // Right of the screen, but clear of the radar and the money counter.
    const float ListRight = 170f + 350f;
    const float ListTop = 110f;

    public GUISkin? skin;

    public void QuestPreparing(QuestBase? quest)
    {
        if (quest != null) quest!.Info();
    }

    protected override void OnGUI()
    {
        if (skin is not null) GUI.skin = skin;
        DrawQuestList();
    }

    public void DrawQuestList()
    {
        if (Quests.Count == 0) return;
        float x = Screen.width - ListRight;
        // A dark strip behind the lines keeps them readable over the level.
        GUI.Box(new Rect(x + 60, ListTop - 4, 244, Row * (Quests.Count + 1) + 4), "");
        DrawList(x, ListTop, TextAnchor.UpperRight);
    }
}
