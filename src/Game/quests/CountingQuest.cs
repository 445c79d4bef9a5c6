namespace Gravewarden.Game;

/// <summary>A quest that counts toward a goal: accepting it starts the count again, and its progress line reads "(n/goal)" until it succeeds.</summary>
public abstract class CountingQuest : QuestBase
{
    protected abstract int Goal { get; }

    /// <summary>The count so far, in the quest's own field.</summary>
    protected abstract int Counted { get; set; }

    public override void Initialize(GameObject? player)
    {
        Info();
        base.Initialize(player);
        Counted = 0;
        IsSuccess = false;
    }

    public override void UpdateQuest()
    {
        Checking();
        QuestDisplay = IsSuccess ? QuestName + " Success" : $"{QuestName} ({Counted}/{Goal})";
    }

    /// <summary>Adds money to the player's inventory, when it has one.</summary>
    protected void PayMoney(int amount)
    {
        var inventory = Player == null ? null : Player!.GetComponent<CharacterInventory>();
        if (inventory != null) inventory!.Money += amount;
    }
}
