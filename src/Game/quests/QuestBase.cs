namespace Gravewarden.Game;

/// <summary>
/// A quest in the level: its texts, its progress line, when it is fulfilled and what it pays.
/// It is offered where it stands; accepting it (<see cref="Initialize"/>) ties it to the player.
/// </summary>
public class QuestBase : Behaviour
{
    public bool IsSuccess;
    public string QuestName = "";
    public string Description = "";
    /// <summary>Shown instead of the description once the goal is met.</summary>
    public string FinishText = "";
    /// <summary>The one-line progress shown in the quest lists.</summary>
    public string QuestDisplay = "";
    /// <summary>The character that accepted the quest.</summary>
    public GameObject? Player;

    /// <summary>Recomputes <see cref="IsSuccess"/>.</summary>
    public virtual void Checking() { }

    /// <summary>Fills the texts.</summary>
    public virtual void Info() { }

    public virtual void Abandoned() { }

    public virtual void ActioneMessage(string message) { }

    /// <summary>Pays the reward to <see cref="Player"/>.</summary>
    public virtual void Rewarded() { }

    public virtual void UpdateQuest() { }

    public virtual void Initialize(GameObject? player) => Player = player;

    protected override void Update() => UpdateQuest();
}
