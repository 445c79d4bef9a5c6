using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// Marks the local player's character and remembers the door it last went through, so that the
/// door with the same ID in the next scene can place it. Other code finds the local player by it.
/// </summary>
public class PlayerManager : Behaviour, IPlayerManager
{
    public GameObject? Player;
    public string doorEnterID = "";

    protected override void Awake()
    {
        Player = gameObject;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        var hud = GetComponent<IPlayerCharacterUI>();
        if (hud is not null) hud.Active = true;
    }

    public void enterDoor(Teleporter? doorIn)
    {
        if (doorIn == null) return;
        doorEnterID = doorIn!.DoorID;
        Debug.Log("Enter.." + doorIn.name);
    }

    /// <summary>Places the player at <paramref name="doorOut"/> when that is the door it came through.</summary>
    public void Teleport(Teleporter? doorOut)
    {
        if (doorOut == null || Player == null || doorEnterID != doorOut!.DoorID) return;
        Player!.transform.position = doorOut.transform.position + doorOut.SpawnOffset;
        Debug.Log("Teleported " + doorOut.name);
    }

    public void Spawn(GameObject? template)
    {
        if (template == null) return;
        Player = Instantiate(template!, transform.position, Quaternion.Identity);
    }
}
