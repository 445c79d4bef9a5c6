namespace Gravewarden.Game;

/// <summary>An ordinary enemy's death: loot, score, and the kill that quests count.</summary>
public class EnemyDie : CharacterDie
{
    public List<GameObject?> ItemDropAfterDead = new();
    public float ItemLifeTime = 5f;
    public int score = 1;

    public override void OnDead()
    {
        LootDrop.Drop(ItemDropAfterDead, transform, ItemLifeTime);
        var manager = Object.FindFirstObjectByType<IGameManager>();
        if (manager is not null) manager.Score += score;
        Object.FindFirstObjectByType<IQuestEventReader>()?.ReadEventMessage("zombie1killed");
    }
}
