using Gravewarden.Desktop.Cli;
using Gravewarden.Engine;
using Gravewarden.Services;

namespace Gravewarden.Desktop.Services;

/// <summary>
/// The game's link to its services: the settings object its behaviours find, and, when no score
/// service is configured, the score and icon-ad service itself, started in the background on
/// loopback with its data in the game's data directory.
/// </summary>
internal sealed class EmbeddedServices : IDisposable
{
    public const string DataFolder = "services";
    readonly Task<ScoreService?>? starting;

    EmbeddedServices(Task<ScoreService?>? starting) { this.starting = starting; }

    /// <summary>The running embedded service, once it answers; null while it starts, when it failed, or when the services are elsewhere.</summary>
    public ScoreService? Service => starting is { IsCompletedSuccessfully: true } ? starting.Result : null;

    public static EmbeddedServices Attach(World world, DesktopOptions options)
    {
        var settings = GameSettings.Load(world.Content.Root, options);
        string dataDir = world.App.persistentDataPath;
        string installCode = AccessCode.LoadOrCreate(dataDir);
        world.Log.AddSecret(installCode);
        world.Log.AddSecret(settings.ScoreAccessCode);
        world.Log.AddSecret(settings.AdSdkKey);

        var host = new GameObject("Services");
        Engine.Object.DontDestroyOnLoad(host);
        var behaviour = host.AddComponent<SettingsBehaviour>();
        behaviour.settings = settings;
        Ads.AdNetworkHost.Attach(settings);

        if (!settings.Embedded)
        {
            settings.UseRemote(installCode);
            return new EmbeddedServices(null);
        }
        // A run that goes straight into the arena builds its table from the room: no service to start.
        if (options.Arena) return new EmbeddedServices(null);
        var log = world.Log;
        var starting = Task.Run(async () =>
        {
            try
            {
                var service = await ScoreService.StartAsync(new ServiceOptions
                {
                    Port = 0,
                    DataDir = Path.Combine(dataDir, DataFolder),
                    AccessCode = settings.ScoreAccessCode.Length > 0 ? settings.ScoreAccessCode : installCode,
                }, new WorldLogProvider(log));
                return service;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Data.Common.DbException or InvalidOperationException or ArgumentException)
            {
                log.Write(Engine.LogLevel.Error, $"the game's own services could not start, so there are no scores or icon ads: {e.Message}");
                return null;
            }
        });
        var embedded = new EmbeddedServices(starting);
        behaviour.ready = () =>
        {
            if (embedded.Service is not { } service) return false;
            settings.UseEmbedded(service.Address.GetLeftPart(UriPartial.Authority), installCode);
            return true;
        };
        return embedded;
    }

    public void Dispose()
    {
        if (starting is null) return;
        try
        {
            if (starting.Wait(TimeSpan.FromSeconds(10)) && starting.Result is { } service)
                service.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(10));
        }
        catch (AggregateException) { } // it never started; that was logged
    }
}
