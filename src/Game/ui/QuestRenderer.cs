using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// The quest window: a list of quests as buttons and, for the chosen one, its text and one action:
/// accept it, abandon it, or complete it once fulfilled. It always acts on the player's quests.
/// </summary>
public class QuestRenderer : Frame
{
    public QuestBase? currentQuestShowing;
    public Vector2 scrollPosition;
    /// <summary>0 the list, 1 the chosen quest.</summary>
    public int step;

    PlayerQuestManager? playerQuests;

    public void Draw(List<QuestBase>? quests, string headertext, QuestRenderMode rendermode)
    {
        if (quests is null || !Show) return;
        GUI.BeginGroup(new Rect(Position.X, Position.Y, 300, 380));
        GUI.Box(new Rect(0, 0, 300, 380), "");
        WindowStyle.Label(Color.white, 15, TextAnchor.UpperLeft);
        if (GUI.Button(new Rect(240, 340, 50, 30), "Close"))
        {
            Show = false;
            step = 0;
        }
        if (GUI.Button(new Rect(0, 0, 300, 30), headertext)) OnDraging();
        if (step == 1) DrawQuest();
        else if (step == 0) DrowList(quests, rendermode);
        GUI.EndGroup();
    }

    public void DrowList(List<QuestBase> quests, QuestRenderMode rendermode)
    {
        int n = quests.Count;
        scrollPosition = GUI.BeginScrollView(new Rect(0, 40, 300, 290), scrollPosition, new Rect(0, 50, 280, n * 40));
        for (int i = 0; i < n; i++)
        {
            var quest = quests[i];
            if (quest == null) continue;
            quest.Info();
            string caption = rendermode == QuestRenderMode.Active ? quest.QuestDisplay : quest.QuestName;
            if (GUI.Button(new Rect(10, 50 + 40 * i, 275, 35), caption))
            {
                currentQuestShowing = quest;
                step = 1;
            }
        }
        GUI.EndScrollView();
    }

    // Other players' copies in the arena carry quest lists too: the local hero's is the one by the player manager.
    static PlayerQuestManager? LocalQuests()
    {
        var local = Object.FindFirstObjectByType<PlayerManager>();
        var own = local == null ? null : local!.GetComponent<PlayerQuestManager>();
        return own ?? Object.FindFirstObjectByType<PlayerQuestManager>();
    }

    public void DrawQuest()
    {
        // The local player's quest list, looked up once and kept: it lives as long as the hero.
        if (playerQuests == null) playerQuests = PlayerUI != null && PlayerUI.playerQuestManage != null ? PlayerUI.playerQuestManage : LocalQuests();
        var manager = playerQuests;
        var quest = currentQuestShowing;
        if (manager == null || quest == null) return;
        GUI.Label(new Rect(20, 30, 280, 200), "Quest " + quest!.QuestName);
        string text = quest.Description;
        var action = new Rect(10, 340, 80, 30);
        bool acted = false;
        if (manager!.QuestHavedCheck(quest))
        {
            if (quest.IsSuccess)
            {
                text = quest.FinishText;
                if (GUI.Button(action, "Complete")) { manager.QuestCompleteCheck(quest); acted = true; }
            }
            else if (GUI.Button(action, "Abandoned")) { manager.RemoveQuest(quest); acted = true; }
        }
        else if (GUI.Button(action, "Accept")) { manager.AddQuest(quest); acted = true; }
        if (acted)
        {
            Show = false;
            step = 0;
        }
        // Read-only: drawn in the text area's look, but never takes the keyboard.
        GUI.Label(new Rect(10, 60, 280, 120), text, GUI.skin.textArea);
    }
}
