using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// The quests the player has accepted, on the player's character: hears the game events, keeps
/// the quests counting, pays and drops a fulfilled quest when the player completes it, and lists
/// their progress at the top right of the screen.
/// </summary>
public class PlayerQuestManager : Behaviour, IQuestEventReader
{
    // Right of the screen, but clear of the radar and the money counter.
    const float ListRight = 170f + 350f;
    const float ListTop = 110f;
    const float Row = 30f;
    static readonly Color Done = new(0, 1, 0, 1);
    static readonly Color Running = new(1, 0.92156863f, 0.015686275f, 1);

    public GUISkin? skin;
    public GameObject? TextFloating;
    public List<QuestBase> Quests = new();

    readonly GUIStyle label = new();

    public bool QuestHavedCheck(QuestBase? quest) => quest != null && Quests.Contains(quest!);

    public void QuestPreparing(QuestBase? quest)
    {
        if (quest != null) quest!.Info();
    }

    public void AddQuest(QuestBase? quest)
    {
        if (quest == null || Quests.Contains(quest!)) return;
        // Named before it is announced, whether or not a window has listed it yet.
        quest.Info();
        Debug.Log("Add Quest " + quest.QuestName);
        addText("Quest " + quest.QuestName + " Accepted");
        quest.Initialize(gameObject);
        Quests.Add(quest);
    }

    public void RemoveQuest(QuestBase? quest)
    {
        if (quest == null || !Quests.Contains(quest!)) return;
        Debug.Log("Remove Quest " + quest.QuestName);
        Quests.Remove(quest);
    }

    public void ReadEventMessage(string message)
    {
        foreach (var quest in Quests.ToArray()) quest.ActioneMessage(message);
    }

    /// <summary>Pays and drops the quest when it is fulfilled; otherwise nothing changes.</summary>
    public void QuestCompleteCheck(QuestBase? quest)
    {
        Debug.Log("Quest Check");
        if (quest == null || !Quests.Contains(quest!) || !quest.IsSuccess) return;
        quest.Rewarded();
        if (TextFloating != null) addText("Quest Complete");
        RemoveQuest(quest);
    }

    public void addText(string text)
    {
        if (TextFloating == null) return;
        var note = Object.Instantiate(TextFloating!, transform.position, Quaternion.Identity);
        var floating = note.GetComponent<IFloatingText>();
        if (floating is not null) floating.Text = text;
    }

    protected override void Update()
    {
        foreach (var quest in Quests.ToArray()) quest.UpdateQuest();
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
        label.CopyFrom(GUI.skin.label);
        label.normal.textColor = Color.white;
        label.alignment = TextAnchor.UpperRight;
        // A dark strip behind the lines keeps them readable over the level.
        GUI.Box(new Rect(x + 60, ListTop - 4, 244, Row * (Quests.Count + 1) + 4), "");
        GUI.Label(new Rect(x, ListTop, 300, Row), "Quests", label);
        for (int i = 0; i < Quests.Count; i++) DrawQuest(Quests[i], new Vector2(x, ListTop + Row * (i + 1)));
    }

    public void DrawQuest(QuestBase quest, Vector2 position)
    {
        label.normal.textColor = quest.IsSuccess ? Done : Running;
        GUI.Label(new Rect(position.X, position.Y, 300, Row), quest.QuestDisplay, label);
    }
}
