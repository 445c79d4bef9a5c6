using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// A wave that runs forward along the ground for <see cref="LifeTime"/> seconds and keeps dropping
/// <see cref="Skill"/> (a blast) onto the ground beneath it. Another peer's wave is shown there
/// without an owner, so its blasts hurt nobody.
/// </summary>
public class ShockWaveSkill : SkillBase
{
    const float ShakeMagnitude = 0.2f, ShakeDuration = 0.7f;
    const float ProbeHeight = 8f, ProbeLength = 30f;
    const int GroundLayers = 1;

    public GameObject? Skill;
    public float Speed;
    public float Spawnrate;
    public float LifeTime = 1f;
    public float timeTemp;

    protected override void Start()
    {
        Object.Destroy(gameObject, LifeTime);
        Object.FindFirstObjectByType<IOrbitCamera>()?.Shake(ShakeMagnitude, ShakeDuration);
        if (Owner == null) return;
        var net = Owner!.GetComponent<INetworkIdentity>();
        if (net is null) return;
        if (!net.isMine) Owner = null;
        else net.CallOthers("DeploySkill", 0, transform.position, transform.rotation);
    }

    protected override void Update()
    {
        transform.position += transform.forward * (Speed * Time.deltaTime);
        if (Time.time <= timeTemp + Spawnrate) return;
        if (Skill != null && FindGround(out var hit))
        {
            transform.position = hit.point;
            var blast = Object.Instantiate(Skill!, hit.point, MathX.FromToRotation(MathX.Up, hit.normal));
            var skill = blast.GetComponent<SkillBase>();
            if (skill != null) skill!.Owner = Owner;
        }
        timeTemp = Time.time;
    }

    /// <summary>The nearest solid ground below the wave; the caster and trigger zones are looked through.</summary>
    bool FindGround(out RaycastHit ground)
    {
        ground = default;
        bool found = false;
        foreach (var hit in Physics.RaycastAll(transform.position + MathX.Up * ProbeHeight, -MathX.Up, ProbeLength, GroundLayers))
        {
            if (hit.collider.isTrigger || (Owner != null && hit.transform.IsChildOf(Owner!.transform))) continue;
            if (found && hit.distance >= ground.distance) continue;
            ground = hit;
            found = true;
        }
        return found;
    }
}
