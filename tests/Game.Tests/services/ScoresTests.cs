/*
 * Tests the high score board from request to drawn rows, with a fake web or a fake arena room as
 * the source. RequestScores drives the whole path: an optional submit, a delayed read, then the
 * rows under List. The scrolling tests call FillScores directly with a parsed reply instead. Board
 * builds the hierarchy the component looks up by name, and Reply builds the XML it reads. Game
 * time advances only when a test ticks the world, so waits are written as RunFor or RunUntil.
 */
using System.Net;
using System.Xml.Linq;

namespace Gravewarden.Game.Tests;

public class ScoresTests
{
    /// <summary>
    /// The kzrs and l=3 parts must match the arguments the web tests pass to RequestScores, or the
    /// fake reply is not the one asked for.
    /// </summary>
    const string Read = FakeSettings.Url + "/api.aspx?p=" + FakeSettings.Code + "&a=kzrs&c=r&l=3";
    /// <summary>
    /// Holds only the start of a submit request; the test that submits appends the result's own
    /// keys to it.
    /// </summary>
    const string Submit = FakeSettings.Url + "/api.aspx?p=" + FakeSettings.Code + "&a=kzrs&c=s";
    /// <summary>
    /// Half transparent, so a row that the board highlights can be told apart by its alpha of 1.
    /// </summary>
    static readonly Color Faint = new(1f, 1f, 1f, 0.5f);

    /// <summary>A board under a camera, as the HUD carries it, with a row template and two warrior pictures.</summary>
    static Scores Board()
    {
        var cam = new GameObject("Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var board = new GameObject("HighScores", cam.transform);
        foreach (var name in new[] { "Ground", "Header", "List", "Close", "Money" })
        {
            var child = new GameObject(name, board.transform);
            if (name == "Money") child.AddComponent<TextMesh>();
            // Children start hidden, so Shown reports true only after the board itself has
            // switched one on.
            child.SetActive(false);
        }
        var line = GameObject.CreateTemplate("ScoreRow");
        line.AddComponent<ScoreLine>();
        foreach (var name in new[] { "Order", "Name", "Kills", "Coin" })
            new GameObject(name, line.transform).AddComponent<TextMesh>().color = Faint;
        new GameObject("Avatar", line.transform).AddComponent<MeshRenderer>();
        var scores = board.AddComponent<Scores>();
        scores.scoreLine = line;
        scores.avatars = [new Texture2D(2, 2), new Texture2D(2, 2)];
        // The board is handed over inactive. Tests that go through RequestScores leave it so,
        // while those calling FillScores must activate it and tick once first.
        board.SetActive(false);
        return scores;
    }

    /// <summary>
    /// Building the reply from XElement escapes the values, so a row may hold any name and still be
    /// well-formed XML.
    /// </summary>
    static string Reply(params (string n, string v, string k, string s)[] rows) =>
        new XElement("scores", rows.Select(r => new XElement("p", new XElement("n", r.n), new XElement("v", r.v), new XElement("k", r.k), new XElement("s", r.s)))).ToString();

    /// <summary>
    /// Rows come in child order, which the tests compare with the rank order.
    /// </summary>
    static List<Transform> Rows(Scores board) => board.transform.Find("List")!.Cast<Transform>().ToList();

    static string Text(Transform row, string child) => row.Find(child)!.GetComponent<TextMesh>()!.text;

    static bool Shown(Scores board, string child) => board.transform.Find(child)!.gameObject.activeSelf;

    [Fact]
    public void A_result_is_submitted_then_the_table_read_two_seconds_later_and_the_own_rows_highlighted()
    {
        // The third row differs from the submitted result only in writing 7 as "07", which shows
        // that kills are matched as text and not as numbers.
        using var w = new ServiceWorld(new FakeWeb()
            .Reply(Submit, "<ok/>")
            .Reply(Read, Reply(("Ann", "1", "9", "300"), ("Bob Ray", "0", "7", "120"), ("Bob Ray", "0", "07", "120"), ("Bob Ray", "0", "7", "120"))));
        var board = Board();
        PlayerPrefs.SetInt("GoldsCollected", 870);
        board.RequestScores("kzrs", 3, 0, "Bob Ray", 7, 120);
        // Two requests mean that both the submit and the later read have gone out; the reply to
        // the read may still be on its way.
        w.RunUntil(() => w.Web.Asked.Count == 2);

        Assert.Equal(
        [
            Submit + "&i=40&l=3&n=Bob+Ray&v=0&k=7&s=120",
            Read,
        ], w.Web.Asked);
        // The list is shown once the reply has been handled, so rows may be read only after this
        // wait.
        w.RunUntil(() => Shown(board, "List"));
        var rows = Rows(board);
        Assert.Equal(["1.", "2.", "3.", "4."], rows.Select(r => Text(r, "Order")));
        Assert.Equal(["Ann", "Bob Ray", "Bob Ray", "Bob Ray"], rows.Select(r => Text(r, "Name")));
        Assert.Same(board.avatars[1], rows[0].Find("Avatar")!.GetComponent<MeshRenderer>()!.material.mainTexture);
        // Highlighted: both exact copies of this run; "07" kills is someone else's.
        Assert.Equal([false, true, false, true], rows.Select(r => r.Find("Name")!.GetComponent<TextMesh>()!.color.g == 0.9f));
        Assert.Equal(1f, rows[1].Find("Coin")!.GetComponent<TextMesh>()!.color.a);
        Assert.Equal(0.5f, rows[0].Find("Coin")!.GetComponent<TextMesh>()!.color.a);
        // The ScoreLine component of the template must be gone from each finished row.
        Assert.All(rows, r => Assert.Null(r.GetComponent<ScoreLine>()));
        // Rows start at 0.005 and step down by 0.002, so the fourth lies at 0.005 - 0.006 =
        // -0.001.
        Assert.Equal(0.005f - 0.002f * 3, rows[3].localPosition.Y, 6);
        Assert.Equal("870", board.transform.Find("Money")!.GetComponent<TextMesh>()!.text);
        Assert.Empty(w.Warnings);
    }

    [Fact]
    public void A_result_of_no_gold_is_not_submitted()
    {
        using var w = new ServiceWorld(new FakeWeb().Reply(Read, "<scores/>"));
        var board = Board();
        board.RequestScores("kzrs", 3, 0, "Nobody", 0, 0);
        // Stops just short of the two second delay before the read, so a submit sent at once would
        // show up here as an unexpected request.
        w.RunFor(1.9f);
        Assert.Empty(w.Web.Asked);
        w.RunUntil(() => Shown(board, "List"));
        Assert.Equal([Read], w.Web.Asked);
        Assert.Empty(Rows(board));
    }

    /// <summary>
    /// Each row past the sixth adds one row height of 0.002: seven rows give 0.002 and ten give 4 *
    /// 0.002 = 0.008.
    /// </summary>
    [Theory]
    [InlineData(6, 0f)]
    [InlineData(7, 0.002f)]
    [InlineData(10, 0.008f)]
    public void Only_a_table_longer_than_six_rows_scrolls(int rows, float maxScroll)
    {
        using var w = new ServiceWorld();
        var board = Board();
        // FillScores is called directly below, so the board is activated and given a frame to
        // start first.
        board.gameObject.SetActive(true);
        w.World.Tick(0.1f);
        board.FillScores(XDocument.Parse(Reply(Enumerable.Repeat(("A", "0", "1", "2"), rows).ToArray())), "B", 0, 0, 0);
        Assert.Equal(maxScroll, board.pageMaxScroll, 6);
    }

    /// <summary>
    /// Each case breaks the read reply in one way. The oversized one has 200 rows of at least 39
    /// characters, about 7800, against the limit of 4000 set by the test. In the avatar case "x7"
    /// is not a number and "99" lies outside the two pictures, yet all three rows must still
    /// appear.
    /// </summary>
    static FakeWeb BadReply(string what) => what switch
    {
        "HTTP error" => new FakeWeb().Reply(Read, "oops", HttpStatusCode.InternalServerError),
        "malformed XML" => new FakeWeb().Reply(Read, "<scores><p><n>x</scores>"),
        "timeout" => new FakeWeb().Hang(Read),
        "oversized" => new FakeWeb().Reply(Read, Reply(Enumerable.Repeat(("A", "0", "1", "2"), 200).ToArray())),
        "bad avatar" => new FakeWeb().Reply(Read, Reply(("Ann", "1", "9", "300"), ("Eve", "x7", "1", "2"), ("Mal", "99", "1", "2"))),
        "document type" => new FakeWeb().Reply(Read, "<!DOCTYPE r [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><r><p><n>&e;</n></p></r>"),
        _ => throw new ArgumentOutOfRangeException(nameof(what)),
    };

    [Theory]
    [InlineData("HTTP error", 0, "HTTP 500")]
    [InlineData("malformed XML", 0, "not XML")]
    [InlineData("timeout", 0, "timed out")]
    [InlineData("oversized", 0, "larger than")]
    [InlineData("bad avatar", 3, "no picture")]
    [InlineData("document type", 0, "not XML")]
    public void A_bad_reply_leaves_the_frame_showing_what_it_can_and_logs_why(string what, int rows, string logged)
    {
        // The timeout runs in wall time and is kept short so the hanging request fails quickly.
        using var w = new ServiceWorld(BadReply(what), timeout: TimeSpan.FromMilliseconds(300), maxReply: 4000);
        var board = Board();
        // A result of 0 gold skips the submit, so the bad read reply is the only source of
        // warnings.
        board.RequestScores("kzrs", 3, 0, "Bob", 1, 0);
        // One line per failure; the bad avatar reply has two bad rows.
        int lines = what == "bad avatar" ? 2 : 1;
        w.RunFor(6f);
        // Six seconds of game time can pass in far less wall time, so the warning may still be
        // outstanding and is waited for separately.
        w.RunUntil(() => w.Warnings.Length >= lines);
        // The extra second gives a repeated warning the chance to appear before the exact count is
        // checked.
        w.RunFor(1f);
        Assert.True(Shown(board, "Ground") && Shown(board, "Money"), what);
        Assert.Equal(rows, Rows(board).Count);
        Assert.Equal(lines, w.Warnings.Length);
        Assert.All(w.Warnings, e => Assert.Contains(logged, e.Text));
        // The request URL contains the service code, so a warning that quoted the URL would leak
        // it into the log.
        Assert.DoesNotContain(w.World.Log.Entries, e => e.Text.Contains(FakeSettings.Code));
    }

    [Fact]
    public void The_arena_table_ranks_the_room_by_gold_ties_in_room_order_and_highlights_our_own_result()
    {
        using var w = new ServiceWorld();
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        manager.isMultiplayer = true;
        var room = FakeArenaSession.Create();
        // Ann has 50 gold and Bob 80, and the local player also has 80. Bob stays ahead of the
        // local player in the tie, giving Bob, Me, Ann. The third opponent has a name but no
        // result yet and is left out of the table.
        room.OtherPlayers.Add(new Dictionary<string, object?> { ["n"] = "Ann", ["v"] = 1, ["k"] = 2, ["s"] = 50 });
        room.OtherPlayers.Add(new Dictionary<string, object?> { ["n"] = "Bob", ["v"] = 0, ["k"] = 3, ["s"] = 80 });
        room.OtherPlayers.Add(new Dictionary<string, object?> { ["n"] = "Still fighting" });
        room.SetLocalPlayerProperties(new Dictionary<string, object> { ["n"] = "Me", ["v"] = 1, ["k"] = 4, ["s"] = 80 });
        var board = Board();
        board.RequestScores("kzrm", 2, 1, "Me", 4, 80);
        w.RunUntil(() => Shown(board, "List"));

        var rows = Rows(board);
        Assert.Equal(["Bob", "Me", "Ann"], rows.Select(r => Text(r, "Name")));
        Assert.Equal(["1.", "2.", "3."], rows.Select(r => Text(r, "Order")));
        Assert.Equal([false, true, false], rows.Select(r => r.Find("Name")!.GetComponent<TextMesh>()!.color.g == 0.9f));
        // Arena results come from the room's player properties, so no web request may be made.
        Assert.Empty(w.Web.Asked);
    }

    [Fact]
    public void Dragging_scrolls_within_the_table_and_a_small_press_does_not()
    {
        using var w = new ServiceWorld();
        var board = Board();
        board.gameObject.SetActive(true);
        w.World.Tick(0.1f);
        // Ten rows give a scroll range of 0 to 0.008, enough to test both ends.
        board.FillScores(XDocument.Parse(Reply(Enumerable.Repeat(("A", "0", "1", "2"), 10).ToArray())), "B", 0, 0, 0);
        var list = board.transform.Find("List")!;
        float Y() => list.localPosition.Y;

        // Held without passing 6 pixels: no drag. The release only sets the inertia.
        w.Input.MoveMouse(new(600, 300)).PressMouse().NextFrame().MoveMouse(new(603, 304)).NextFrame().NextFrame();
        w.World.Run(4);
        Assert.Equal(0f, Y());
        w.Input.ReleaseMouse();
        w.World.Run(200);
        // The inertia after release may shift the list a little, but by no more than one row
        // height.
        Assert.InRange(Y(), 0f, 0.002f);

        // The first 20 pixels turn the press into a drag; the jump to 5000 then overshoots, so the
        // list must stop at its maximum.
        w.Input.MoveMouse(new(600, 300)).PressMouse().NextFrame().MoveMouse(new(600, 320)).NextFrame().MoveMouse(new(600, 5000)).NextFrame();
        w.World.Run(4);
        Assert.Equal(board.pageMaxScroll, Y(), 6);
        // Dragging far the other way must stop at 0, and the release must not carry the list past
        // it.
        w.Input.MoveMouse(new(600, -5000)).NextFrame().ReleaseMouse();
        w.World.Run(60);
        Assert.Equal(0f, Y());
    }
}
