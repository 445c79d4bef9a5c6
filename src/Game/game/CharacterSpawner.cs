namespace Gravewarden.Game;

/// <summary>
/// A start point of the hero. The game manager picks one at random on a level's first frame; in
/// the arena the same points serve as respawn points.
/// </summary>
public class CharacterSpawner : Behaviour
{
    /// <summary>Creates the hero from the template named <paramref name="CharacterSlected"/>, networked in the arena.</summary>
    public void Spawn(string CharacterSlected, bool multi)
    {
        var hero = multi ? SpawnNetworked(CharacterSlected) : SpawnLocal(CharacterSlected);
        if (hero == null) return;

        GameManager.hero = hero;
        var status = hero!.GetComponent<CharacterStatus>();
        if (status is not null) status.Name = GameManager.nickName;
        if (hero.GetComponent<PlayerManager>() is null) hero.AddComponent<PlayerManager>();
        Debug.Log("Spawn " + CharacterSlected);
    }

    GameObject? SpawnNetworked(string templateName) =>
        FindFirstObjectByType<IArenaSession>()?.NetworkInstantiate(templateName, transform.position, transform.localRotation, 0);

    GameObject? SpawnLocal(string templateName)
    {
        var template = Resources.Load<GameObject>(templateName);
        if (template == null) return null;
        var hero = Instantiate(template!, transform.position, transform.localRotation);
        // A single-player hero plays alone: nothing of its arena side may run.
        foreach (var c in hero.GetComponents<IArenaComponent>())
            if (c is Component component) DestroyImmediate(component);
        return hero;
    }
}
