using System.Numerics;

namespace Gravewarden.Game;

/// <summary>The loot a dying character or a broken object leaves: one candidate, tossed up and backwards.</summary>
internal static class LootDrop
{
    static readonly Vector3 Lift = new(0, 2, 0);
    const float Toss = 100f;

    /// <summary>Drops one of <paramref name="candidates"/> above <paramref name="dying"/>, removed after <paramref name="lifetime"/> seconds; an empty list or an unset pick drops nothing.</summary>
    public static void Drop(List<GameObject?> candidates, Transform dying, float lifetime)
    {
        if (candidates.Count == 0) return;
        var template = candidates[Random.Range(0, candidates.Count)];
        if (template == null) return;
        var loot = Object.Instantiate(template!, dying.position + Lift, dying.rotation);
        var body = loot.GetComponent<Rigidbody>();
        if (body != null)
        {
            var toss = (MathX.Up - dying.forward) * Toss;
            body!.AddForce(toss);
            body.AddTorque(toss);
        }
        Object.Destroy(loot, lifetime);
    }
}
