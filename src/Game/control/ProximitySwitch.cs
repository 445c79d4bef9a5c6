namespace Gravewarden.Game;

/// <summary>
/// Switches something on its object on while the hero is near and off while it is far, to save
/// the cost of lights and particles nobody sees. Until a hero exists nothing changes.
/// </summary>
public abstract class ProximitySwitch : Behaviour
{
    public Transform? hero;

    /// <summary>The distance below which the hero counts as near.</summary>
    protected abstract float Range { get; }

    protected abstract void Switch(bool on);

    protected override void Update()
    {
        if (hero == null)
        {
            hero = GameObject.FindWithTag("Player")?.transform;
            if (hero == null) return;
        }
        Switch(System.Numerics.Vector3.Distance(transform.position, hero.position) < Range);
    }
}
