using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// A self-contained quest list for a scene that places its quests in it: the progress lines at
/// the left, each with an "Info" button that opens a box with the quest's text and a way to drop it.
/// It does not hear game events.
/// </summary>
public class QuestManager : QuestList
{
    const float Left = 50f, Top = 110f;

    public bool showQuest;
    public QuestBase? currentQuestShowing;

    protected override void OnGUI()
    {
        DrawList(Left, Top, GUI.skin.label.alignment);
        if (!showQuest || currentQuestShowing == null) return;
        var quest = currentQuestShowing!;
        GUI.BeginGroup(new Rect(Screen.width / 2 - 150, Screen.height / 2 - 100, 300, 200));
        GUI.Box(new Rect(0, 0, 300, 200), "Quest " + quest.QuestName);
        GUI.Label(new Rect(10, 30, 280, 120), quest.Description, GUI.skin.textArea);
        if (GUI.Button(new Rect(10, 160, 80, 25), "Abaddon"))
        {
            RemoveQuest(quest);
            showQuest = false;
        }
        if (GUI.Button(new Rect(210, 160, 80, 25), "Close")) showQuest = false;
        GUI.EndGroup();
    }

    public override void DrawQuest(QuestBase quest, Vector2 position)
    {
        base.DrawQuest(quest, position);
        if (!GUI.Button(new Rect(position.X + 200, position.Y, 50, 20), "Info")) return;
        currentQuestShowing = quest;
        showQuest = true;
    }
}
