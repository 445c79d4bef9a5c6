using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// Plays the hero on its own: fights the nearest enemy in sight the way the enemies chase
/// (face it, walk at it, strike in reach) and releases its skills in turn whenever its mana is full; with
/// no enemy in sight it collects the nearest loot lying close by, or else heads for the nearest
/// spawner that still has enemies to give and roams within its reach (around where it started once
/// none is left), as a player looking for the rest of the level's dead would. When a wall or a tree holds it where
/// it is heading, it steps aside for a moment and tries again; with a bow or a staff it looses only
/// when nothing solid stands between it and its enemy, and otherwise walks on until it has a clear shot. Its stat points go to the weakest of strength, agility and intelligence.
/// It sits on the hero, or anywhere in the level and drives the game manager's hero.
/// </summary>
public class BotController : Behaviour, IPlayerController
{
    /// <summary>Enemies nearer than this are fought.</summary>
    public float SightDistance = 20f;
    /// <summary>Loot nearer than this is collected when no enemy is in sight.</summary>
    public float PickupDistance = 10f;
    /// <summary>How far from its starting point it roams.</summary>
    public float RoamRadius = 8f;
    public float TurnSpeed = 10f;

    const float Arrived = 1f;
    const float RoamPatience = 6f;
    // Less headway than this over a check means something stands in the way.
    const float StuckDistance = 0.5f, StuckCheck = 1f, DetourTime = 1.2f;
    static readonly Vector3 ChestHeight = new(0f, 1.2f, 0f);

    CharacterSystem? character;
    Vector3 home;
    Vector3 roamTo;
    float roamUntil = float.NegativeInfinity;
    int nextSkill;
    Vector3 checkedAt;
    float nextCheck;
    float detourUntil = float.NegativeInfinity;
    Vector3 detour;

    /// <summary>The enemy being fought, or none.</summary>
    public Transform? Target { get; private set; }

    protected override void Update()
    {
        if (character == null)
        {
            character = GetComponent<CharacterSystem>();
            var hero = Object.FindFirstObjectByType<IGameManager>()?.hero;
            if (character == null && hero != null) character = hero.GetComponent<CharacterSystem>();
            if (character == null) return;
            home = checkedAt = character.transform.position;
            nextCheck = Time.time + StuckCheck;
        }
        var self = character.transform;
        var status = character.GetComponent<CharacterStatus>();
        if (status != null) SpendStatPoints(status);

        Target = NearestEnemy(self.position);
        if (Target != null)
        {
            float reach = status != null ? status.PrimaryWeaponDistance : 2f;
            bool shoots = status != null && status.PrimaryWeaponType == WeaponType.Ranged;
            if (Pursuit.Step(self, Target.position, reach, SightDistance, TurnSpeed * Time.time) == PursuitAction.Strike
                && !(shoots && ShotBlocked(self, Target)))
            {
                character.Attack();
                if (status != null && status.SP >= status.SPmax) ReleaseNextSkill();
                character.Move(Vector3.Zero, 1f);
            }
            else
            {
                character.Move(AroundObstacles(self.position, self.forward), 1f);
            }
            return;
        }

        var loot = NearestPickup(self.position);
        character.Move(AroundObstacles(self.position, Heading(self.position, loot ?? Roam(self.position))), 1f);
    }

    /// <summary>Whether something solid other than a character stands between the hero and its target at chest height.</summary>
    static bool ShotBlocked(Transform self, Transform target)
    {
        var from = self.position + ChestHeight;
        var to = target.position + ChestHeight;
        foreach (var hit in Physics.RaycastAll(from, Vector3.Normalize(to - from), Vector3.Distance(from, to)))
        {
            var c = hit.collider;
            if (!c.isTrigger && c.gameObject.GetComponentInParent<CharacterSystem>() == null) return true;
        }
        return false;
    }

    /// <summary>The way to go: <paramref name="heading"/>, or for a moment a step aside and back when the last second made no headway.</summary>
    Vector3 AroundObstacles(Vector3 at, Vector3 heading)
    {
        if (Time.time < detourUntil) return detour;
        if (Time.time < nextCheck) return heading;
        bool stuck = heading.LengthSquared() > 0f && Flat(at - checkedAt).Length() < StuckDistance;
        checkedAt = at;
        nextCheck = Time.time + StuckCheck;
        if (!stuck) return heading;
        var aside = Vector3.Normalize(Vector3.Cross(Flat(heading), MathX.Up)) * (Random.Range(0, 2) == 0 ? 1f : -1f);
        detour = Vector3.Normalize(aside - 0.4f * Vector3.Normalize(Flat(heading)));
        detourUntil = Time.time + DetourTime;
        nextCheck = detourUntil + StuckCheck;
        return detour;
    }

    static void SpendStatPoints(CharacterStatus s)
    {
        if (s.StatusPoint <= 0) return;
        if (s.STR <= s.AGI && s.STR <= s.INT) s.STR += 1;
        else if (s.AGI <= s.INT) s.AGI += 1;
        else s.INT += 1;
        s.StatusPoint -= 1;
    }

    Transform? NearestEnemy(Vector3 from)
    {
        Transform? best = null;
        float bestDist = SightDistance;
        var characters = CharacterStatus.InPlay;
        for (int i = 0; i < characters.Count; i++)
        {
            var status = characters[i];
            if (status == null || status.HP <= 0 || !status.CompareTag("Enemy")) continue;
            var at = status.transform;
            float d = Vector3.Distance(from, at.position);
            if (d > bestDist) continue;
            best = at;
            bestDist = d;
        }
        return best;
    }

    Vector3? NearestPickup(Vector3 from)
    {
        Vector3? best = null;
        float bestDist = PickupDistance;
        foreach (var p in Object.FindObjectsByType<IPickup>())
        {
            var at = p.transform.position;
            float d = Flat(at - from).Length();
            if (d > bestDist) continue;
            best = at;
            bestDist = d;
        }
        return best;
    }

    Vector3 Roam(Vector3 from)
    {
        var source = NearestEnemySource(from);
        if (source != null && Flat(source.transform.position - from).Length() > source.Reach / 2)
        {
            // On the way there; the roaming starts afresh on arrival.
            roamUntil = float.NegativeInfinity;
            return source.transform.position;
        }
        if (Flat(roamTo - from).Length() < Arrived || Time.time > roamUntil)
        {
            var offset = Random.insideUnitCircle * MathF.Min(RoamRadius, source != null ? source.Reach / 2 : RoamRadius);
            roamTo = (source != null ? source.transform.position : home) + new Vector3(offset.X, 0f, offset.Y);
            roamUntil = Time.time + RoamPatience;
        }
        return roamTo;
    }

    static IEnemySource? NearestEnemySource(Vector3 from)
    {
        IEnemySource? best = null;
        float bestDist = float.PositiveInfinity;
        foreach (var s in Object.FindObjectsByType<IEnemySource>())
        {
            if (!s.HasEnemiesLeft) continue;
            float d = Flat(s.transform.position - from).Length();
            if (d >= bestDist) continue;
            best = s;
            bestDist = d;
        }
        return best;
    }

    static Vector3 Heading(Vector3 from, Vector3 to)
    {
        var d = Flat(to - from);
        return d.Length() < Arrived / 2f ? Vector3.Zero : Vector3.Normalize(d);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    // Each skill of the hero's list gets its turn, so a match shows them all.
    void ReleaseNextSkill()
    {
        var deployer = character!.GetComponent<ISkillDeployer>();
        if (deployer is null || deployer.SkillCount == 0) return;
        deployer.DeployWithAttacking(nextSkill % deployer.SkillCount);
        nextSkill++;
    }
}
