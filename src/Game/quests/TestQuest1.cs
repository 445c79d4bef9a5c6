namespace Gravewarden.Game;

/// <summary>Kill ten of the dead, whoever strikes them down, for money and experience.</summary>
public class TestQuest1 : QuestBase
{
    const int Goal = 10;
    const int MoneyReward = 100;
    const int ExpReward = 300;

    /// <summary>Enemy deaths counted since the quest was accepted.</summary>
    public int killzombienum;

    public override void Info()
    {
        QuestName = "Kill the Zombies";
        Description = "Kill 10 zombies and get $100 and 300 EXP";
        FinishText = "Well Done!! get your $100 and 300 EXP";
    }

    public override void Initialize(GameObject? player)
    {
        Info();
        base.Initialize(player);
        killzombienum = 0;
        IsSuccess = false;
    }

    public override void Checking() => IsSuccess = killzombienum >= Goal;

    public override void UpdateQuest()
    {
        Checking();
        QuestDisplay = QuestProgress.Line(QuestName, IsSuccess, killzombienum, Goal);
    }

    public override void ActioneMessage(string message)
    {
        if (message == "zombie1killed") killzombienum++;
    }

    public override void Rewarded()
    {
        if (Player == null) return;
        var inventory = Player!.GetComponent<CharacterInventory>();
        if (inventory != null) inventory!.Money += MoneyReward;
        var status = Player.GetComponent<CharacterStatus>();
        if (status != null) status!.ApplayEXP(ExpReward);
    }
}
