namespace Gravewarden.Game;

/// <summary>Hold five healing potions at once, for money; the potions stay in the bag.</summary>
public class TestQuest2 : QuestBase
{
    const int Goal = 5;
    const int MoneyReward = 300;

    /// <summary>Healing potions held, as last counted.</summary>
    public int itemNum;

    public override void Info()
    {
        QuestName = "Collect Potion";
        Description = "Collected 5 potion and get $300";
        FinishText = "Well Done!! get your reward $300";
    }

    public override void Initialize(GameObject? player)
    {
        Info();
        base.Initialize(player);
        itemNum = 0;
        IsSuccess = false;
    }

    public override void Checking()
    {
        // Counted afresh at every check: selling or drinking a potion can undo the success.
        var inventory = Player == null ? null : Player!.GetComponent<CharacterInventory>();
        if (inventory != null) itemNum = inventory!.GetItemNum(ItemManager.HealingPotion);
        IsSuccess = itemNum >= Goal;
    }

    public override void UpdateQuest()
    {
        Checking();
        QuestDisplay = QuestProgress.Line(QuestName, IsSuccess, itemNum, Goal);
    }

    public override void Rewarded()
    {
        if (Player == null) return;
        var inventory = Player!.GetComponent<CharacterInventory>();
        if (inventory != null) inventory!.Money += MoneyReward;
    }
}
