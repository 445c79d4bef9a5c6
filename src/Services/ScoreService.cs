/*
 * Runs a web server that takes in and serves scores, answers icon-ad requests and shows a
 * leaderboard page. StartAsync settles the access code, opens and migrates the store, configures
 * Kestrel, maps the routes and starts listening, and only then builds the object that owns server
 * and store. The route handlers share that store, the code and the icons painted once at start.
 * The code is checked on the score route; the icon and leaderboard routes do not ask for it.
 * DisposeAsync stops the server before it closes the store.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Gravewarden.Services;

/// <summary>
/// The high-score and icon-ad service on Kestrel. Started by its own program or inside the game.
/// Nothing it logs carries a query string: the access code travels in one.
/// </summary>
public sealed class ScoreService : IAsyncDisposable
{
    /// <summary>
    /// Counts rows for one app and level, while RowsOnPage counts rows for one app over all its
    /// levels, so the front page fetches at most 20 + 20 = 40.
    /// </summary>
    public const int RowsPerRead = 20;
    public const int RowsOnPage = 20;
    /// <summary>
    /// The two app values the front page queries. They must equal the app under which scores were
    /// submitted, or that table finds no rows.
    /// </summary>
    public const string SingleApp = "kzrs";
    public const string ArenaApp = "kzrm";

    readonly WebApplication app;
    readonly SqlScoreStore store;

    /// <summary>
    /// Private, so an instance comes only from StartAsync, with the store migrated and the server
    /// listening. It takes over disposing both.
    /// </summary>
    ScoreService(WebApplication app, SqlScoreStore store, Uri address)
    {
        this.app = app;
        this.store = store;
        Address = address;
    }

    /// <summary>Where the service answers, such as http://127.0.0.1:29001.</summary>
    public Uri Address { get; }
    public string StoreKind => store.Kind;

    public static async Task<ScoreService> StartAsync(ServiceOptions options, ILoggerProvider? logTo = null, CancellationToken token = default)
    {
        // A code in the options wins, and only null falls back to the data directory. Either one
        // must then pass the shape check.
        string code = options.AccessCode ?? AccessCode.LoadOrCreate(options.DataDir);
        if (!AccessCode.IsWellFormed(code)) throw new ArgumentException($"the access code must be {AccessCode.Length} letters and digits");
        if (!IPAddress.TryParse(options.BindAddress, out var bind)) throw new ArgumentException($"--bind takes an IP address, not '{options.BindAddress}'");

        var store = ScoreStores.Open(options);
        // No ScoreService exists yet to own the store, so a failed migration has to close it here
        // before the exception goes on.
        try { await store.MigrateAsync(token); }
        catch { await store.DisposeAsync(); throw; }

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { EnvironmentName = Environments.Production, Args = [] });
        builder.Logging.ClearProviders();
        if (logTo is not null) builder.Logging.AddProvider(logTo); else builder.Logging.AddSimpleConsole();
        // The hosting layer would log every request line at Information, query string included.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(bind, options.Port);
            k.AddServerHeader = false;
            k.Limits.MaxRequestLineSize = 4096;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            // The routes are GETs that read their input from the address, so no request body is
            // allowed.
            k.Limits.MaxRequestBodySize = 0;
        });
        var web = builder.Build();
        var icons = IconPainter.PaintAll();
        Map(web, store, code, icons);
        // A port already in use shows up here. Server and store are both released by hand, as
        // their owner is not built yet.
        try { await web.StartAsync(token); }
        catch { await web.DisposeAsync(); await store.DisposeAsync(); throw; }

        var bound = web.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var address = new Uri(bound.Replace("0.0.0.0", "127.0.0.1").Replace("[::]", "[::1]"));
        web.Logger.LogInformation("Gravewarden services on {Address}, results in {Store}", address, store.Kind);
        return new ScoreService(web, store, address);
    }

    static void Map(WebApplication web, SqlScoreStore store, string code, IReadOnlyDictionary<string, byte[]> icons)
    {
        web.MapGet("/api.aspx", async (HttpContext http) =>
        {
            // Checked before the Query collection is first touched, so an overlong query is
            // refused unparsed. The length includes the leading question mark.
            if (http.Request.QueryString.Value is { Length: > ScoreQuery.MaxQueryLength })
                return Refuse("query too long");
            // The code must appear exactly once: a missing, repeated or wrong "p" gets the same
            // bare 403, before other parameters are looked at.
            if (!http.Request.Query.TryGetValue("p", out var given) || given.Count != 1 || !AccessCode.Matches(code, given[0]))
                return Results.StatusCode(StatusCodes.Status403Forbidden);
            var query = ScoreQuery.Parse(http.Request.Query, out var problem);
            if (problem is not null) return Refuse(problem);
            if (query.Submit)
            {
                // Relies on Parse having filled Row whenever Submit is set and no problem is
                // reported.
                await store.SubmitAsync(query.App, query.Level, query.Row!, http.RequestAborted);
                return Results.Text("<ok/>", "text/xml; charset=utf-8");
            }
            var rows = await store.ReadAsync(query.App, query.Level, RowsPerRead, http.RequestAborted);
            return Results.Text(ScoreReply.Xml(rows), "text/xml; charset=utf-8");
        });

        web.MapGet("/iconad.aspx", (HttpContext http) =>
        {
            if (!http.Request.Query.TryGetValue("app", out var appName) || appName.Count != 1 || !IconAdReply.IsAppName(appName[0]))
                return Refuse("'app' must be 1 to 64 letters, digits, dots, dashes or underscores");
            return Results.Text(IconAdReply.Xml(BaseOf(http), DateTime.UtcNow), "text/xml; charset=utf-8");
        });

        web.MapGet("/icons/{file}", (string file) =>
            icons.TryGetValue(file, out var png) ? Results.Bytes(png, "image/png") : Results.NotFound());

        web.MapGet("/", async (HttpContext http) =>
        {
            var single = await store.BestAsync(SingleApp, RowsOnPage, http.RequestAborted);
            var arena = await store.BestAsync(ArenaApp, RowsOnPage, http.RequestAborted);
            return Results.Content(LeaderboardPage.Html(single, arena), "text/html; charset=utf-8");
        });
    }

    static IResult Refuse(string why) => Results.Text(why + "\n", "text/plain; charset=utf-8", statusCode: StatusCodes.Status400BadRequest);

    /// <summary>
    /// The address the client reached us on, from the socket rather than the Host header, so a
    /// request cannot point the icon links at another host.
    /// </summary>
    static string BaseOf(HttpContext http)
    {
        var ip = http.Connection.LocalIpAddress ?? IPAddress.Loopback;
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        string host = ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{ip}]" : ip.ToString();
        return $"http://{host}:{http.Connection.LocalPort}";
    }

    public async ValueTask DisposeAsync()
    {
        // Handlers use the store until the server has stopped, so the store goes last.
        await app.StopAsync();
        await app.DisposeAsync();
        await store.DisposeAsync();
    }
}
