namespace Gravewarden.Game;

/// <summary>Switches the scene's enemy spawners off at start (a level part without enemies).</summary>
public class DisableSpawner : Behaviour
{
    protected override void Start() => ActiveEnemySpawner(false);

    /// <summary>Sets the active state of every enemy spawner object the scene search finds (active ones only).</summary>
    public void ActiveEnemySpawner(bool eneble)
    {
        foreach (var spawner in FindObjectsByType<EnemySpawner>()) spawner.gameObject.SetActive(eneble);
    }
}
