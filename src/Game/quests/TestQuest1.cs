namespace Gravewarden.Game;

/// <summary>Kill ten of the dead, whoever strikes them down, for money and experience.</summary>
public class TestQuest1 : CountingQuest
{
    const int MoneyReward = 100;
    const int ExpReward = 300;

    /// <summary>Enemy deaths counted since the quest was accepted.</summary>
    public int killzombienum;

    protected override int Goal => 10;

    protected override int Counted { get => killzombienum; set => killzombienum = value; }

    public override void Info()
    {
        QuestName = "Kill the Zombies";
        Description = "Kill 10 zombies and get $100 and 300 EXP";
        FinishText = "Well Done!! get your $100 and 300 EXP";
    }

    public override void Checking() => IsSuccess = killzombienum >= Goal;

    public override void ActioneMessage(string message)
    {
        if (message == "zombie1killed") killzombienum++;
    }

    public override void Rewarded()
    {
        PayMoney(MoneyReward);
        var status = Player == null ? null : Player!.GetComponent<CharacterStatus>();
        if (status != null) status!.ApplayEXP(ExpReward);
    }
}
