using Microsoft.Data.Sqlite;
using Npgsql;

namespace Gravewarden.Services;

/// <summary>Opens the store the options ask for: PostgreSQL with a connection string, else SQLite in the data directory.</summary>
public static class ScoreStores
{
    public const string SqliteFileName = "scores.db";

    public static SqlScoreStore Open(ServiceOptions options)
    {
        if (options.Postgres is string connection)
            return new SqlScoreStore(NpgsqlDataSource.Create(connection), SqlDialect.Postgres);
        Directory.CreateDirectory(options.DataDir);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(options.DataDir, SqliteFileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
        };
        using (var first = new SqliteConnection(builder.ConnectionString))
        {
            // Readers never wait for a writer in write-ahead mode; the mode sticks to the file.
            first.Open();
            using var wal = first.CreateCommand();
            wal.CommandText = "PRAGMA journal_mode=WAL";
            wal.ExecuteNonQuery();
        }
        return new SqlScoreStore(SqliteFactory.Instance.CreateDataSource(builder.ConnectionString), SqlDialect.Sqlite, oneWriter: true);
    }
}
