/*
 * Stands in for a network view by listing each remote call, with its target group and arguments,
 * instead of sending it. On attaches one to a component's object and sets its view id; it counts
 * as locally owned unless a test clears mine.
 */
namespace Gravewarden.Game.Tests;

/// <summary>A network view that records the remote calls sent through it.</summary>
sealed class FakeNetworkIdentity : Behaviour, INetworkIdentity
{
    public int id;
    public bool mine = true;
    public readonly List<(string method, bool all, object?[] args)> Calls = new();

    public int viewID => id;
    public bool isMine => mine;
    public string ownerName => "";
    public bool CallFromOwnerOf(int viewId) => false;
    public GameObject? Find(int viewId) => null;
    public void CallOthers(string method, params object?[] args) => Calls.Add((method, false, args));
    public void CallAll(string method, params object?[] args) => Calls.Add((method, true, args));

    public static FakeNetworkIdentity On(Component c, int id)
    {
        var n = c.gameObject.AddComponent<FakeNetworkIdentity>();
        n.id = id;
        return n;
    }
}
