/*
 * Stands in for a networking client without any network: creation and destruction act on local
 * objects at once, and requests are kept for a test to inspect. Tests steer it through Connected,
 * Template and OtherPlayers.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

/// <summary>A networking client that creates objects from one template and records what it is asked.</summary>
sealed class FakeArenaSession : Behaviour, IArenaSession
{
    public bool Connected = true;
    public GameObject? Template;
    public readonly List<string> Calls = new();
    public IReadOnlyDictionary<string, object>? Properties;

    public bool IsConnected => Connected;

    public GameObject? NetworkInstantiate(string templateName, Vector3 position, Quaternion rotation, int group)
    {
        // The request is logged even when there is no template and null is returned. The name is
        // only recorded; it does not choose what is cloned.
        Calls.Add($"instantiate {templateName} group {group}");
        return Template == null ? null : Object.Instantiate(Template!, position, rotation);
    }

    public void NetworkDestroy(GameObject networkedObject)
    {
        Calls.Add("destroy " + networkedObject.name);
        Object.Destroy(networkedObject);
    }

    public void SetLocalPlayerProperties(IReadOnlyDictionary<string, object> properties) => Properties = properties;

    /// <summary>What the room's other players published; the local player's properties are added to it.</summary>
    public readonly List<IReadOnlyDictionary<string, object?>> OtherPlayers = new();

    /// <summary>
    /// Until local properties are set, this returns the OtherPlayers list itself; afterwards it
    /// builds a new list with the local player last.
    /// </summary>
    public IReadOnlyList<IReadOnlyDictionary<string, object?>> RoomPlayerProperties() =>
        Properties is null ? OtherPlayers
            : [.. OtherPlayers, Properties.ToDictionary(p => p.Key, p => (object?)p.Value)];

    public void Disconnect() => Calls.Add("disconnect");

    public static FakeArenaSession Create()
    {
        var go = new GameObject("Network");
        // Keeps the session alive when a test loads another scene.
        Object.DontDestroyOnLoad(go);
        return go.AddComponent<FakeArenaSession>();
    }
}
