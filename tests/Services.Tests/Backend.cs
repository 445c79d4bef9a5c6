namespace Gravewarden.Services.Tests;

/// <summary>One storage the service cases run against; each test opens its own service on it.</summary>
public abstract class Backend : IDisposable
{
    public string DataDir { get; } = Directory.CreateTempSubdirectory("gw-services-").FullName;
    public const string Code = "Test123";

    /// <summary>Null when this storage can be used; otherwise why the cases skip.</summary>
    public abstract string? WhyNot { get; }
    public abstract string? Postgres { get; }

    public ServiceOptions Options() => new() { Port = 0, DataDir = DataDir, Postgres = Postgres, AccessCode = Code };

    public virtual void Dispose()
    {
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}

public sealed class SqliteBackend : Backend
{
    public override string? WhyNot => null;
    public override string? Postgres => null;
}

public sealed class PostgresBackend : Backend
{
    readonly PostgresServer server = new();
    readonly string? connection;

    public PostgresBackend()
    {
        if (server.WhyNot is null) connection = server.NewDatabase("service_cases");
    }

    public override string? WhyNot => server.WhyNot;
    public override string? Postgres => connection;

    public override void Dispose()
    {
        Npgsql.NpgsqlConnection.ClearAllPools();
        server.Dispose();
        base.Dispose();
    }
}
