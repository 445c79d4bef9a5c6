namespace Gravewarden.Game;

/// <summary>A boss's death: loot and score; quests do not count bosses.</summary>
public class EnemyBossDie : CharacterDie
{
    const float ItemLifeTime = 5f;

    public List<GameObject?> ItemDropAfterDead = new();
    public int score = 1;

    public override void OnDead()
    {
        DropItem();
        var manager = Object.FindFirstObjectByType<IGameManager>();
        if (manager is not null) manager.Score += score;
    }

    void DropItem() => LootDrop.Drop(ItemDropAfterDead, transform, ItemLifeTime);
}
