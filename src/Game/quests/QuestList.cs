using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// A list of accepted quests on an object: accepting, dropping, passing game events on, keeping
/// them counting, paying and dropping one once it is fulfilled, and the coloured progress lines.
/// </summary>
public abstract class QuestList : Behaviour
{
    protected const float Row = 30f;
    static readonly Color Done = new(0, 1, 0, 1);
    static readonly Color Running = new(1, 0.92156863f, 0.015686275f, 1);

    public GameObject? TextFloating;
    public List<QuestBase> Quests = new();

    protected readonly GUIStyle label = new();

    public bool QuestHavedCheck(QuestBase? quest) => quest != null && Quests.Contains(quest!);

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

    /// <summary>The "Quests" heading and one progress line per quest from (<paramref name="x"/>, <paramref name="top"/>); nothing for an empty list.</summary>
    protected void DrawList(float x, float top, TextAnchor headingAlignment)
    {
        if (Quests.Count == 0) return;
        label.CopyFrom(GUI.skin.label);
        label.normal.textColor = Color.white;
        label.alignment = headingAlignment;
        GUI.Label(new Rect(x, top, 300, Row), "Quests", label);
        for (int i = 0; i < Quests.Count; i++) DrawQuest(Quests[i], new Vector2(x, top + Row * (i + 1)));
    }

    public virtual void DrawQuest(QuestBase quest, Vector2 position)
    {
        label.normal.textColor = quest.IsSuccess ? Done : Running;
        GUI.Label(new Rect(position.X, position.Y, 300, Row), quest.QuestDisplay, label);
    }
}
