using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// A door to another scene. The player walks into its trigger and presses the door button; the
/// door with the same <see cref="DoorID"/> in the target scene places the player on arrival.
/// </summary>
public class Teleporter : Behaviour
{
    const float LeaveDistance = 3f;
    const float ButtonWidth = 150f, ButtonHeight = 30f;
    static readonly Vector3 ButtonAbove = new(0, 2, 0);

    public GUISkin? skin;
    public string DoorName = "";
    public string SceneNameToGo = "";
    public string DoorID = "D1";
    public Vector3 SpawnOffset;
    public bool ShowGUI = true;
    public bool entering;
    public GameObject? player;

    protected override void Start() => FindFirstObjectByType<PlayerManager>()?.Teleport(this);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.GetComponent<PlayerManager>() is null) return;
        entering = true;
        player = other.gameObject;
    }

    protected override void OnGUI()
    {
        if (skin != null) GUI.skin = skin!;
        if (!entering || player == null) return;
        if (Vector3.Distance(player!.transform.position, transform.position) > LeaveDistance)
        {
            entering = false;
            return;
        }
        if (!ShowGUI) return;
        var camera = Camera.main;
        if (camera == null) return;
        var s = camera!.WorldToScreenPoint(transform.position + ButtonAbove);
        if (GUI.Button(new Rect(s.X - ButtonWidth / 2, Screen.height - s.Y, ButtonWidth, ButtonHeight), "Enter - " + DoorName))
            Enter();
    }

    /// <summary>Goes through the door: the screen turns black at once and the target scene loads.</summary>
    public void Enter()
    {
        if (player == null || string.IsNullOrEmpty(SceneNameToGo)) return;
        var manager = FindFirstObjectByType<PlayerManager>();
        if (manager == null) return;
        manager!.enterDoor(this);
        FindFirstObjectByType<BlackFade>()?.Fade(1f, 0f, 1f);
        SceneManager.LoadScene(SceneNameToGo);
    }
}
