using System.Numerics;
using System.Runtime.CompilerServices;
using Gravewarden.Engine;
using Gravewarden.Game;
using Gravewarden.Net;
using Object = Gravewarden.Engine.Object;

namespace Gravewarden.NetViews;

/// <summary>Ties a network client to a world: the client is serviced at the start of every frame,
/// networked objects are created from templates by name and removed with their owner, and views
/// are found by ID.</summary>
public sealed class NetworkSession : IDisposable
{
    private static readonly ConditionalWeakTable<World, NetworkSession> Sessions = new();
    private readonly World _world;
    private readonly Func<string, GameObject?> _templates;
    private readonly Dictionary<int, NetworkView> _views = new();

    /// <param name="templates">Finds a template by name; the world's content (Resources) by default.</param>
    public NetworkSession(World world, NetClient client, Func<string, GameObject?>? templates = null)
    {
        _world = world;
        Client = client;
        _templates = templates ?? (name => world.Content.Load<GameObject>(name));
        Sessions.AddOrUpdate(world, this);
        world.FrameStarting += client.Service;
        client.ObjectInstantiated += OnInstantiated;
        client.ObjectDestroyed += OnDestroyed;
    }

    public NetClient Client { get; }

    /// <summary>The session of a world, when it has one.</summary>
    public static NetworkSession? Of(World world) => Sessions.TryGetValue(world, out var session) ? session : null;

    /// <summary>Creates an object from a template for every peer in the room (and later joiners),
    /// owned by the local player. Null, with a log line, when the template is missing or is not
    /// networked (neither a network view nor a streamed behaviour at its root), or when there is no room.</summary>
    public GameObject? Instantiate(string template, Vector3 position, Quaternion rotation, byte group = 0)
    {
        if (Client.State != ClientState.InRoom)
        {
            _world.Log.Write(LogLevel.Warning, $"Networked {template} not created: not in a room.");
            return null;
        }
        if (Template(template) is not { } original) return null;
        var obj = Client.Instantiate(template, position, rotation, group);
        return Create(original, obj);
    }

    /// <summary>Destroys a networked object the local player owns, here and on every peer.</summary>
    public bool Destroy(GameObject target)
    {
        var view = target.GetComponent<NetworkView>();
        if (view == null || !view!.isMine || !Client.Destroy(view.viewID)) return false;
        _views.Remove(view.viewID);
        Object.Destroy(target);
        return true;
    }

    public NetworkView? Find(int viewId) => _views.TryGetValue(viewId, out var view) && view != null ? view : null;

    private GameObject? Template(string name)
    {
        var template = _templates(name);
        if (template == null)
        {
            _world.Log.Write(LogLevel.Warning, $"Networked object {name}: no such template.");
            return null;
        }
        // Only templates made to be networked: a peer must not be able to create anything else here.
        if (template!.GetComponent<NetworkView>() == null && template.GetComponent<ISerializeView>() is null)
        {
            _world.Log.Write(LogLevel.Warning, $"Networked object {name}: the template has no NetworkView and no streamed behaviour at its root.");
            return null;
        }
        return template;
    }

    private GameObject Create(GameObject template, NetObject obj)
    {
        _world.MakeCurrent();
        var copy = Object.Instantiate(template, obj.Position, obj.Rotation);
        var view = copy.GetComponent<NetworkView>() ?? AddView(copy);
        view.Bind(this, obj);
        _views[obj.ViewId] = view;
        Client.Attach(obj.ViewId, view);
        return copy;
    }

    // A template that only names its streamed behaviour gets its view here, observing that behaviour.
    private static NetworkView AddView(GameObject copy)
    {
        var view = copy.AddComponent<NetworkView>();
        view.observed = copy.GetComponent<ISerializeView>() as Behaviour;
        return view;
    }

    private void OnInstantiated(NetObject obj)
    {
        if (Template(obj.Template) is { } template) Create(template, obj);
    }

    private void OnDestroyed(NetObject obj)
    {
        if (!_views.Remove(obj.ViewId, out var view) || view == null) return;
        Object.Destroy(view.gameObject);
    }

    internal void Forget(NetworkView view)
    {
        if (_views.TryGetValue(view.viewID, out var known) && ReferenceEquals(known, view)) _views.Remove(view.viewID);
        Client.Detach(view.viewID, view);
    }

    public void Dispose()
    {
        _world.FrameStarting -= Client.Service;
        Client.ObjectInstantiated -= OnInstantiated;
        Client.ObjectDestroyed -= OnDestroyed;
        if (Of(_world) == this) Sessions.Remove(_world);
    }
}
