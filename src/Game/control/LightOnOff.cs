namespace Gravewarden.Game;

/// <summary>A light that is on only while the hero is within 20 units.</summary>
public class LightOnOff : ProximitySwitch
{
    Light? cLight;

    protected override float Range => 20f;

    protected override void Start() => cLight = GetComponent<Light>();

    protected override void Switch(bool on)
    {
        if (cLight != null) cLight.enabled = on;
    }
}
