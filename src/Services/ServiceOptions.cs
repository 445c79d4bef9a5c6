using System.Globalization;

namespace Gravewarden.Services;

/// <summary>How the score and icon-ad service runs: where it listens, where it keeps its data, and its access code.</summary>
public sealed class ServiceOptions
{
    public const string Usage =
        "usage: Gravewarden.Services [--port P] [--bind ADDRESS] [--data-dir DIR] [--postgres CONNECTION]\n" +
        "The access code comes from GRAVEWARDEN_SCORE_ACCESS_CODE, else from the data directory's access file (made on first start).\n" +
        "A PostgreSQL connection string may also come from GRAVEWARDEN_POSTGRES.";

    /// <summary>0 picks a free port.</summary>
    public int Port { get; init; }
    /// <summary>Loopback unless told otherwise: the service is for this machine until someone opens it up.</summary>
    public string BindAddress { get; init; } = "127.0.0.1";
    public string DataDir { get; init; } = Path.Combine(Environment.CurrentDirectory, "services-data");
    /// <summary>A PostgreSQL connection string; SQLite in the data directory when null.</summary>
    public string? Postgres { get; init; }
    /// <summary>The code every request must carry; read from the environment or the data directory when null.</summary>
    public string? AccessCode { get; init; }
    public bool Help { get; init; }

    public const string AccessCodeVariable = "GRAVEWARDEN_SCORE_ACCESS_CODE";
    public const string PostgresVariable = "GRAVEWARDEN_POSTGRES";

    public static ServiceOptions Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        int port = 0;
        string bind = "127.0.0.1";
        string? dataDir = null, postgres = environment(PostgresVariable);
        bool help = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{arg} needs a value");
            switch (arg)
            {
                case "--port":
                    string p = Value();
                    if (!int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535)
                        throw new ArgumentException($"--port takes a port number from 0 to 65535, not '{p}'");
                    break;
                case "--bind": bind = Value(); break;
                case "--data-dir": dataDir = Value(); break;
                case "--postgres": postgres = Value(); break;
                case "--help" or "-h": help = true; break;
                default: throw new ArgumentException($"unknown option '{arg}'");
            }
        }
        var options = new ServiceOptions
        {
            Port = port,
            BindAddress = bind,
            Postgres = string.IsNullOrWhiteSpace(postgres) ? null : postgres,
            AccessCode = environment(AccessCodeVariable),
            Help = help,
        };
        return dataDir is null ? options : options.WithDataDir(dataDir);
    }

    ServiceOptions WithDataDir(string dir) => new()
    {
        Port = Port, BindAddress = BindAddress, DataDir = dir, Postgres = Postgres, AccessCode = AccessCode, Help = Help,
    };
}
