namespace Gravewarden.Game;

/// <summary>Hold five healing potions at once, for money; the potions stay in the bag.</summary>
public class TestQuest2 : CountingQuest
{
    const int MoneyReward = 300;

    /// <summary>Healing potions held, as last counted.</summary>
    public int itemNum;

    protected override int Goal => 5;

    protected override int Counted { get => itemNum; set => itemNum = value; }

    public override void Info()
    {
        QuestName = "Collect Potion";
        Description = "Collected 5 potion and get $300";
        FinishText = "Well Done!! get your reward $300";
    }

    public override void Checking()
    {
        // Counted afresh at every check: selling or drinking a potion can undo the success.
        var inventory = Player == null ? null : Player!.GetComponent<CharacterInventory>();
        if (inventory != null) itemNum = inventory!.GetItemNum(ItemManager.HealingPotion);
        IsSuccess = itemNum >= Goal;
    }

    public override void Rewarded() => PayMoney(MoneyReward);
}
