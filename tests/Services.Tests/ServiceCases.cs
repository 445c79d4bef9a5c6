/*
 * Starts the score service on a given storage and checks its replies to submissions, reads, bad
 * requests, the result page and the icon ad. The cases live in an abstract class and run once for
 * each sealed class at the end, which supplies SQLite or PostgreSQL. Each case opens its own
 * service, but the cases of one class share a storage, and rows stay in it. They therefore keep to
 * their own pairs of app and level, and a new case must pick an unused one.
 */
using System.Net;
using System.Xml.Linq;

namespace Gravewarden.Services.Tests;

/// <summary>The service over real HTTP on loopback, the same cases for every storage.</summary>
public abstract class ServiceCases(Backend backend)
{
    const string Code = Backend.Code;

    /// <summary>
    /// Skips the case before anything starts when the storage cannot be used. The options ask for
    /// port 0, so the client takes the real address from the running service. The caller disposes
    /// the service.
    /// </summary>
    async Task<(ScoreService service, HttpClient http)> Open(CapturedLog? log = null)
    {
        Skip.If(backend.WhyNot is not null, backend.WhyNot);
        var service = await ScoreService.StartAsync(backend.Options(), log ?? new CapturedLog());
        return (service, new HttpClient { BaseAddress = service.Address });
    }

    /// <summary>
    /// The name goes into the query as it stands, so callers escape it first.
    /// </summary>
    static string Submit(string app, int level, string escapedName, int avatar, int kills, int score) =>
        $"/api.aspx?p={Code}&a={app}&c=s&i=40&l={level}&n={escapedName}&v={avatar}&k={kills}&s={score}";

    static string Read(string app, int level) => $"/api.aspx?p={Code}&a={app}&c=r&l={level}";

    /// <summary>
    /// Returns one array per result in the order the service sent them, holding name, avatar, kills
    /// and score as text. A result that lacks one of the four elements fails the test.
    /// </summary>
    static async Task<List<string[]>> Rows(HttpClient http, string app, int level)
    {
        var reply = await http.GetAsync(Read(app, level));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        var root = XDocument.Parse(await reply.Content.ReadAsStringAsync()).Root!;
        return root.Elements().Select(p => new[] { "n", "v", "k", "s" }.Select(k => p.Element(k)!.Value).ToArray()).ToList();
    }

    [SkippableFact]
    public async Task Submitted_results_read_back_best_first_with_any_name_stored_as_text()
    {
        var (service, http) = await Open();
        await using var _ = service;
        string[] names = ["Ann", "Bob'); DROP TABLE scores;--", "<b>&\"x\"</b>", "Żółw 蛇", ""];
        int[] scores = [120, 300, 50, 300, 10];
        // The index also serves as the kills and, modulo 4, the avatar. Bob and Żółw both score
        // 300, with 1 and 3 kills, so Żółw must come first, and its row reads 3, 3, 300.
        for (int i = 0; i < names.Length; i++)
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(Submit("kzrs", 11, Uri.EscapeDataString(names[i]), i % 4, i, scores[i]))).StatusCode);
        // A score of 999 on another level would top the list if levels were mixed.
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(Submit("kzrs", 12, "Other", 0, 0, 999))).StatusCode);

        var rows = await Rows(http, "kzrs", 11);
        // Equal scores: more kills first.
        Assert.Equal(new[] { "Żółw 蛇", "Bob'); DROP TABLE scores;--", "Ann", "<b>&\"x\"</b>", "" }, rows.Select(r => r[0]));
        Assert.Equal(new[] { "Żółw 蛇", "3", "3", "300" }, rows[0]);
        // The same level under another app must stay empty.
        Assert.Empty(await Rows(http, "kzrm", 11));
    }

    [SkippableFact]
    public async Task Results_survive_a_restart_of_the_service()
    {
        var (first, http) = await Open();
        // The first service is fully stopped before the second opens, so the row can only come
        // back from storage.
        await using (first)
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(Submit("kzrs", 21, "Keeper", 2, 4, 77))).StatusCode);
        var (second, again) = await Open();
        await using var _ = second;
        Assert.Equal(new[] { "Keeper", "2", "4", "77" }, Assert.Single(await Rows(again, "kzrs", 21)));
    }

    /// <summary>
    /// Requests with a missing, wrong, lengthened or repeated code get Forbidden though the rest is
    /// valid. Those with the right code fail on one thing each, such as a level too big for 32
    /// bits, a repeated name, a name of 41 characters, an encoded zero character or an overlong
    /// query.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> BadRequests => new()
    {
        { $"/api.aspx?a=kzrs&c=r&l=1", HttpStatusCode.Forbidden },
        { $"/api.aspx?p=Test124&a=kzrs&c=r&l=1", HttpStatusCode.Forbidden },
        { $"/api.aspx?p=Test123x&a=kzrs&c=r&l=1", HttpStatusCode.Forbidden },
        { $"/api.aspx?p={Code}&p={Code}&a=kzrs&c=r&l=1", HttpStatusCode.Forbidden },
        { $"/api.aspx?p={Code}&a=kzrs&c=r", HttpStatusCode.BadRequest },
        { $"/api.aspx?p={Code}&a=kzrs&c=r&l=abc", HttpStatusCode.BadRequest },
        { $"/api.aspx?p={Code}&a=kzrs&c=r&l=99999999999999", HttpStatusCode.BadRequest },
        { $"/api.aspx?p={Code}&a=kz%27rs&c=r&l=1", HttpStatusCode.BadRequest },
        { $"/api.aspx?p={Code}&a=kzrs&c=x&l=1", HttpStatusCode.BadRequest },
        { $"/api.aspx?p={Code}&a=kzrs&c=s&i=40&l=1&n=A&n=B&v=0&k=1&s=1", HttpStatusCode.BadRequest },
        { $"/api.aspx?p={Code}&a=kzrs&c=s&i=40&l=1&n={new string('x', 41)}&v=0&k=1&s=1", HttpStatusCode.BadRequest },
        { $"/api.aspx?p={Code}&a=kzrs&c=s&i=40&l=1&n=a%00b&v=0&k=1&s=1", HttpStatusCode.BadRequest },
        { $"/api.aspx?p={Code}&a=kzrs&c=s&i=40&l=1&n=a&v=-1&k=1&s=1", HttpStatusCode.BadRequest },
        { $"/api.aspx?p={Code}&a=kzrs&c=s&i=40&l=1&n=a&v=0&k=1", HttpStatusCode.BadRequest },
        { $"/api.aspx?p={Code}&a=kzrs&c=s&i=40&l=1&n=a&v=0&k=1&s=1%27%20OR%201=1", HttpStatusCode.BadRequest },
        { $"/api.aspx?p={Code}&a=kzrs&c=r&l=1&pad={new string('x', 1100)}", HttpStatusCode.BadRequest },
        { $"/iconad.aspx", HttpStatusCode.BadRequest },
        { $"/iconad.aspx?app=a/../b", HttpStatusCode.BadRequest },
        { $"/icons/..%2Fscores.db", HttpStatusCode.NotFound },
    };

    [SkippableTheory]
    [MemberData(nameof(BadRequests))]
    public async Task Bad_requests_are_refused_and_store_nothing(string path, HttpStatusCode expected)
    {
        var (service, http) = await Open();
        await using var _ = service;
        Assert.Equal(expected, (await http.GetAsync(path)).StatusCode);
        // Each submission among the bad requests aims at kzrs level 1, so one that was stored
        // would show here. No other case may store results there.
        Assert.Empty(await Rows(http, "kzrs", 1));
    }

    [SkippableFact]
    public async Task The_access_code_never_reaches_the_log()
    {
        var log = new CapturedLog();
        var (service, http) = await Open(log);
        // The service is disposed before the log is checked, so lines written during shutdown
        // count as well.
        await using (service)
        {
            await http.GetAsync(Submit("kzrs", 31, "Logged", 0, 1, 5));
            await http.GetAsync(Read("kzrs", 31));
            // Carries the right code with an unreadable level, so the refusal path is covered too.
            await http.GetAsync("/api.aspx?p=Test123&a=kzrs&c=r&l=oops");
            await http.GetAsync("/");
        }
        // Without this, an empty log would pass the next check and prove nothing.
        Assert.NotEmpty(log.Lines);
        Assert.DoesNotContain(log.Lines, line => line.Contains(Code, StringComparison.Ordinal));
    }

    [SkippableFact]
    public async Task The_page_lists_the_best_results_with_names_escaped_and_warrior_icons()
    {
        var (service, http) = await Open();
        await using var _ = service;
        await http.GetAsync(Submit("kzrs", 3, Uri.EscapeDataString("<script>x</script>"), 1, 9, 4242));
        // The plus sign is left unescaped on purpose: in a query it stands for a space, so the
        // page must show "Arena Champ".
        await http.GetAsync(Submit("kzrm", 1, "Arena+Champ", 3, 7, 818));
        string page = await http.GetStringAsync("/");
        Assert.Contains("&lt;script&gt;x&lt;/script&gt;", page);
        // Holds for the whole page, so giving the page a plain script tag of its own would also
        // fail here.
        Assert.DoesNotContain("<script>", page);
        Assert.Contains("4242", page);
        Assert.Contains("Arena Champ", page);
        Assert.Contains("src=\"/icons/warrior1.png\"", page);
        Assert.Contains("Catacombs", page);
    }

    [SkippableFact]
    public async Task The_icon_ad_names_a_picture_the_service_serves_and_a_web_link()
    {
        var (service, http) = await Open();
        await using var _ = service;
        var root = XDocument.Parse(await http.GetStringAsync("/iconad.aspx?app=kzr")).Root!;
        // The address must be absolute, as the picture is fetched from it unchanged.
        var icon = new Uri((string)root.Attribute("icon")!);
        Assert.False(string.IsNullOrEmpty((string?)root.Attribute("name")));
        Assert.StartsWith(service.Address.ToString(), (string)root.Attribute("android_url")!);
        var png = await http.GetByteArrayAsync(icon);
        // Decoding the bytes shows that the address serves a real picture, not just a successful
        // reply.
        var image = StbImageSharp.ImageResult.FromMemory(png);
        Assert.Equal(IconPainter.Size, image.Width);
    }
}

/// <summary>
/// The class fixture makes one backend for all the cases in the class and disposes it after the
/// last.
/// </summary>
public sealed class SqliteServiceTests(SqliteBackend backend) : ServiceCases(backend), IClassFixture<SqliteBackend>;

/// <summary>
/// Sharing the backend means the PostgreSQL server starts once, not once per case; if it cannot
/// start, the cases skip with its reason.
/// </summary>
public sealed class PostgresServiceTests(PostgresBackend backend) : ServiceCases(backend), IClassFixture<PostgresBackend>;
