/*
 * Tests how a running match reacts when opponents disconnect one by one and when the relay itself
 * stops. ArenaPeer.Meet puts the peers in one room in argument order, which fixes their view IDs,
 * and Play then starts the match on every peer. Each peer has its own world, but engine lookups,
 * new objects and PlayerPrefs go to the current one, so MakeCurrent has to come before them.
 */
using System.Numerics;
using Gravewarden.Engine;
using Gravewarden.Game;
using Gravewarden.Net.Tests;
using Object = Gravewarden.Engine.Object;

namespace Gravewarden.NetViews.Tests;

/// <summary>Players and the relay going away in the middle of an arena match.</summary>
public sealed class ArenaFaultTests
{
    /// <summary>Hears the lobby's events the way the menu does.</summary>
    sealed class LobbyEar : Behaviour, ILobbyEvents
    {
        /// <summary>
        /// Kept in the order heard; room list changes are left out.
        /// </summary>
        public readonly List<string> heard = new();
        public void OnConnectedToServer() => heard.Add("connected");
        public void OnJoinedLobby() => heard.Add("lobby");
        public void OnRoomListChanged() { }
        public void OnConnectionFailed() => heard.Add("failed");
        public void OnJoinedRoom() => heard.Add("joined");
        public void OnJoinRandomFailed() => heard.Add("random failed");
        public void OnCreatedRoom() => heard.Add("created");
        public void OnCreateRoomFailed() => heard.Add("create failed");
        public void OnDisconnected() => heard.Add("disconnected");
        public void OnPlayerEnteredRoom() => heard.Add("entered");
        public void OnPlayerLeftRoom() => heard.Add("left");
        public void OnRoomPropertiesChanged(IReadOnlyDictionary<string, object?> changed) => heard.Add("properties");
    }

    /// <summary>
    /// Starts the match by setting IsPlaying directly, spawns one hero for each peer, and waits
    /// until every world holds all of them: with three peers, its own hero and two copies.
    /// </summary>
    static void Play(params ArenaPeer[] peers)
    {
        foreach (var p in peers)
        {
            p.Manager.IsPlaying = true;
            p.Spawn(Vector3.Zero);
        }
        ArenaPeer.Frames(() => peers.All(p => Heroes(p) == peers.Length), peers);
    }

    static int Heroes(ArenaPeer p)
    {
        // The search covers the current world, so without this it would count another peer's
        // heroes.
        p.World.MakeCurrent();
        return Object.FindObjectsByType<ThirdPersonNetwork>().Length;
    }

    [Fact]
    public void When_the_last_opponent_leaves_the_match_ends_for_the_one_left_and_not_before()
    {
        using var relay = new TestRelay();
        using var ann = new ArenaPeer("Ann", relay.Port);
        using var bob = new ArenaPeer("Bob", relay.Port);
        using var eve = new ArenaPeer("Eve", relay.Port);
        ArenaPeer.Meet(ann, bob, eve);
        Play(ann, bob, eve);

        eve.Client.Disconnect();
        // Eve joined third, so her hero is view 3001. She is still ticked here so that her own
        // side of the disconnect can run.
        ArenaPeer.Frames(() => ann.Copy(3001) == null && bob.Copy(3001) == null, ann, bob, eve);
        // Two players remain, so the match must go on.
        Assert.Equal(GameManager.ModePlaying, ann.Manager.Mode);
        Assert.True(ann.Manager.IsPlaying);

        bob.Client.Disconnect();
        // Bob was the last opponent, and now the mode must change on Ann's side.
        ArenaPeer.Frames(() => ann.Manager.Mode == GameManager.ModeEnded, ann, bob);
        Assert.False(ann.Manager.IsPlaying);
        Assert.Null(ann.Copy(2001));
    }

    [Fact]
    public void When_the_relay_goes_away_every_player_goes_back_to_the_menu_hearing_disconnected_with_their_preferences_kept()
    {
        // Not a using declaration, because the test stops the relay halfway.
        var relay = new TestRelay();
        using var ann = new ArenaPeer("Ann", relay.Port);
        using var bob = new ArenaPeer("Bob", relay.Port);
        ArenaPeer.Meet(ann, bob);
        Play(ann, bob);
        // ToList runs the setup now; left lazy, the ears would be created only in the Zip below,
        // after the disconnect they should hear.
        var ears = new[] { ann, bob }.Select(p =>
        {
            p.World.MakeCurrent();
            PlayerPrefs.SetInt("GoldsCollected", 3230);
            return new GameObject("Menu").AddComponent<LobbyEar>();
        }).ToList();
        // Two frames run with the ears in place before the relay goes.
        ArenaPeer.Run(2, 1f / 60f, ann, bob);

        // Holds on to the managers, which are gone from play by the time they are checked. A
        // destroyed one compares equal to null while the reference stays usable, so destroying can
        // still be read below.
        var managers = new[] { ann.Manager, bob.Manager };
        relay.Dispose();
        ArenaPeer.Frames(() => managers.All(m => m == null), ann, bob);

        foreach (var (peer, ear) in new[] { ann, bob }.Zip(ears))
        {
            peer.World.MakeCurrent();
            Assert.Contains("disconnected", ear.heard);
            Assert.All(managers, m => Assert.True(m!.destroying, "on the way back to the menu"));
            Assert.Equal(3230, PlayerPrefs.GetInt("GoldsCollected", 0));
            Assert.DoesNotContain(peer.World.Log.Entries, e => e.Level == LogLevel.Error);
        }
    }
}
