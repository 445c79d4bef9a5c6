/*
 * Runs the icon advert against a fake web and a clock moved by hand. Each test gets its icon from
 * SecondIcon, because the first icon of a run does not load. The tests then follow it through
 * fetching, caching, a restart without the service, bad replies and taps. The data directory
 * belongs to the test and is shared by the worlds it opens, so the cache outlives the first of
 * them.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public sealed class AdIconTests : IDisposable
{
    const string Reply = """<ad icon="http://cdn.test/k.png" name="The Knight" android_url="https://game.test/knight"/>""";
    static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");
    readonly string dataDir = Directory.CreateTempSubdirectory("gw-iconad-").FullName;

    /// <summary>
    /// The first route answers the service's address and the second the picture address named in
    /// Reply. A test can so spoil the reply or the picture separately.
    /// </summary>
    static FakeWeb Service(byte[]? picture = null, string reply = Reply) =>
        new FakeWeb().Reply(FakeSettings.Url + "/iconad.aspx?app=kzr", reply).Reply("http://cdn.test/k.png", picture ?? Png);

    static AdIcon Icon()
    {
        // The tag lets Camera.main find this camera, which the tap test uses to work out where the
        // icon is on screen.
        var cam = new GameObject("Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var host = new GameObject("IconAd");
        host.transform.position = new Vector3(0, 0, 5);
        var ad = new GameObject("Ad", host.transform);
        ad.AddComponent<MeshRenderer>().mesh = PrimitiveType.Quad;
        ad.AddComponent<BoxCollider>().size = new Vector3(1, 1, 0.1f);
        // Starts inactive, so Shown turns true only once the advert has switched its child on.
        ad.SetActive(false);
        var icon = host.AddComponent<AdIcon>();
        icon.appName = "kzr";
        return icon;
    }

    /// <summary>
    /// A destroyed icon compares equal to null and so counts as not shown.
    /// </summary>
    static bool Shown(AdIcon icon) => icon != null && icon.transform.Find("Ad")!.gameObject.activeSelf;

    /// <summary>The first icon of a run never loads; one made more than 2 minutes later does.</summary>
    static AdIcon SecondIcon(ServiceWorld w)
    {
        var first = Icon();
        w.RunFor(7f);
        Assert.False(Shown(first));
        Object.Destroy(first.gameObject);
        // Three minutes clears the two-minute wait with a margin. The clock is moved by hand
        // because running frames for that long would be slow.
        w.Clock.Advance(TimeSpan.FromMinutes(3));
        var second = Icon();
        w.RunFor(6.5f);
        return second;
    }

    [Fact]
    public void A_fetched_icon_is_shown_kept_and_shown_again_from_the_cache_after_a_restart_with_the_service_down()
    {
        using (var w = new ServiceWorld(Service(), dataDir))
        {
            var icon = SecondIcon(w);
            w.RunUntil(() => Shown(icon));
            Assert.Equal("https://game.test/knight", icon.urlGo);
            Assert.Equal("The Knight", PlayerPrefs.GetString("IconAdText_kzr"));
            Assert.Equal(Png, File.ReadAllBytes(Path.Combine(dataDir, "iconad_kzr.dat")));
            w.World.Tick(0.1f);
        }
        // A web with no routes refuses each request. Asked staying empty below shows that the icon
        // came from the cache without even trying the network.
        using (var w = new ServiceWorld(new FakeWeb(), dataDir, now: new DateTime(2026, 1, 1, 12, 10, 0)))
        {
            var icon = SecondIcon(w);
            Assert.True(Shown(icon));
            Assert.Equal("https://game.test/knight", icon.urlGo);
            Assert.Empty(w.Web.Asked);
        }
    }

    [Theory]
    [InlineData("not a picture", "<ad icon=\"http://cdn.test/k.png\" name=\"n\" android_url=\"https://x.test\"/>", "not a picture")]
    [InlineData("malformed reply", "<ad icon=", "not XML")]
    [InlineData("incomplete reply", "<ad icon=\"http://cdn.test/k.png\"/>", "lacks")]
    public void A_bad_reply_or_picture_leaves_the_icon_hidden_with_one_log_line(string what, string reply, string logged)
    {
        // The picture is bad in all three cases, but only the first reply is good enough to get as
        // far as fetching it.
        using var w = new ServiceWorld(Service(picture: "GIF89a-not-really"u8.ToArray(), reply: reply), dataDir);
        var icon = SecondIcon(w);
        w.RunUntil(() => w.Warnings.Length > 0);
        // One more second after the first warning gives a repeated one time to appear, which
        // Assert.Single would then catch.
        w.RunFor(1f);
        Assert.False(Shown(icon), what);
        Assert.Contains(logged, Assert.Single(w.Warnings).Text);
        Assert.False(File.Exists(Path.Combine(dataDir, "iconad_kzr.dat")));
    }

    [Fact]
    public void A_tap_on_the_icon_removes_it_and_opens_its_link_and_a_tap_beside_it_does_nothing()
    {
        using var w = new ServiceWorld(Service(), dataDir);
        var icon = SecondIcon(w);
        w.RunUntil(() => Shown(icon));
        // A point near the corner of the screen, away from the icon, which must survive the tap.
        w.Input.MoveMouse(new Vector2(20, 20)).ClickMouse();
        w.RunFor(0.5f);
        Assert.True(icon != null);
        Assert.Empty(w.Links.Opened);

        var at = Camera.main!.WorldToScreenPoint(icon.transform.position);
        w.Input.MoveMouse(new Vector2(at.X, at.Y)).ClickMouse();
        w.RunFor(0.5f);
        // The tap destroys the icon's object, and the destroyed object compares equal to null.
        Assert.True(icon == null);
        Assert.Equal([new Uri("https://game.test/knight")], w.Links.Opened);
    }

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so the folder is
        // then left behind.
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }
}
