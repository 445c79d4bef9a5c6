using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// Creates a fixed number of enemies over its life, one at a time: the next comes only when the
/// last is gone, at least <see cref="timeSpawn"/> seconds after the previous attempt, and only while
/// the hero is near (but not on top of it). Each lands on the ground found below a random point.
/// </summary>
public class EnemySpawner : Behaviour, IEnemySource
{
    const float TooClose = 2f;
    const float FirstAttemptHeadStart = 5f;
    const float RayLift = 8f;
    const float RayLength = 30f;
    static readonly Vector3 DropHeight = new(0, 3, 0);

    public bool Enabled = true;
    public List<GameObject?> Objectman = new();
    public float timeSpawn = 3f;
    public int enemyCount = 3;
    public int totalSpawn;
    /// <summary>Half-width of the random scatter around the spawner, in whole units.</summary>
    public int radius;
    public float heroSpawnDistance = 20f;
    public float timetemp;
    public Transform? hero;
    public GameObject? lastSpawn;

    public bool HasEnemiesLeft => Enabled && isActiveAndEnabled && totalSpawn < enemyCount && Objectman.Count > 0;

    public float Reach => heroSpawnDistance;

    protected override void Start() => timetemp = Time.time - FirstAttemptHeadStart;

    protected override void Update()
    {
        if (hero == null)
        {
            var h = GameManager.hero;
            if (h != null) hero = h!.transform;
            return;
        }

        float d = Vector3.Distance(transform.position, hero!.position);
        if (!Enabled || totalSpawn >= enemyCount || d <= TooClose || lastSpawn != null
            || d >= heroSpawnDistance || Time.time <= timetemp + timeSpawn || Objectman.Count == 0)
            return;

        int i = Random.Range(0, Objectman.Count);
        timetemp = Time.time;
        int rx = Random.Range(-radius, radius);
        int rz = Random.Range(-radius, radius);
        var p = transform.position;
        // The spawner's height counts twice: a raised spawner looks for ground from higher up still.
        var origin = new Vector3(p.X + rx, p.Y + p.Y + RayLift, p.Z + rz);
        if (!Physics.Raycast(origin, -Vector3.UnitY, out var ground, RayLength, Physics.DefaultRaycastLayers)) return;
        var template = Objectman[i];
        if (template == null) return;

        lastSpawn = Instantiate(template!, ground.point + DropHeight, Quaternion.Identity);
        totalSpawn += 1;
    }
}
