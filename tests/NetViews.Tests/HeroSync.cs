using System.Numerics;
using Gravewarden.Engine;
using Gravewarden.Game;

namespace Gravewarden.NetViews.Tests;

/// <summary>A small networked behaviour: streams its position and health, and takes damage by remote call.</summary>
public sealed class HeroSync : Behaviour, ISerializeView
{
    public int hp = 100;
    public List<string> calls = new();
    public List<Vector3> received = new();

    public void OnSerializeView(IStateStream stream)
    {
        if (stream.IsWriting)
        {
            stream.SendNext(hp);
            stream.SendNext(transform.position);
            return;
        }
        if (stream.TryReceiveNext(out int health) && stream.TryReceiveNext(out Vector3 position))
        {
            hp = health;
            received.Add(position);
        }
    }

    [Rpc]
    void DoDamage(int damage, Vector3 force, int attacker) => calls.Add($"DoDamage {damage} {force} {attacker}");

    [Rpc]
    public void DeadMySelf(int attacker) => calls.Add($"DeadMySelf {attacker}");

    [Rpc]
    public void Fail() => throw new InvalidOperationException("boom in a remote call");

    /// <summary>Not marked: must never run from the network.</summary>
    public void Explode(int power) => calls.Add($"Explode {power}");
}
