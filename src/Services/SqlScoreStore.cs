/*
 * Keeps scores in a SQL table through ADO.NET's common types, so the same code serves SQLite and
 * PostgreSQL, with the dialect supplying what differs. MigrateAsync must run before the other
 * operations, because it creates or updates the tables they use. Each operation opens its own
 * connection from the shared data source and returns it when done, so calls can overlap. The
 * exception is inserting, which passes through a one-at-a-time gate when the store was made with
 * oneWriter.
 */
using System.Data;
using System.Data.Common;

namespace Gravewarden.Services;

/// <summary>
/// Results in one SQL table. Every value from a request travels as a parameter: the statement
/// texts below are the only SQL the service ever runs.
/// </summary>
public sealed class SqlScoreStore : IScoreStore
{
    readonly DbDataSource source;
    readonly SqlDialect dialect;
    /// <summary>
    /// Null when inserts may run side by side. Reads do not take it.
    /// </summary>
    readonly SemaphoreSlim? writer;

    /// <param name="oneWriter">Let one insert at a time through: SQLite has one writer, and a queue here beats its busy retries.</param>
    public SqlScoreStore(DbDataSource source, SqlDialect dialect, bool oneWriter = false)
    {
        this.source = source;
        this.dialect = dialect;
        writer = oneWriter ? new SemaphoreSlim(1, 1) : null;
    }

    public string Kind => dialect.Name;

    /// <summary>
    /// Brings the schema up to the newest step and does nothing when it is already there, so it can
    /// run at each start. The version is the highest number in schema_version.
    /// </summary>
    public async Task MigrateAsync(CancellationToken token)
    {
        await using var connection = await source.OpenConnectionAsync(token);
        // Made outside the transaction so that the version query below has a table to read, even
        // in a new database.
        await Execute(connection, null, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", token);
        var steps = Migrations.Steps(dialect);
        // Steps and their version marks commit together. A failure or cancellation before the
        // commit rolls them back on disposal, and the next start resumes from the old version.
        // Serializable isolation keeps two services starting at once from both committing the same
        // step.
        await using var tx = await connection.BeginTransactionAsync(IsolationLevel.Serializable, token);
        int version;
        // MAX over an empty table still returns one row holding NULL, which arrives as DBNull and
        // counts as version 0.
        await using (var read = Command(connection, tx, "SELECT MAX(version) FROM schema_version"))
            version = await read.ExecuteScalarAsync(token) is { } v and not DBNull ? Convert.ToInt32(v) : 0;
        if (version > steps.Count)
            throw new InvalidOperationException($"the database is at schema version {version}, newer than this service knows ({steps.Count})");
        // A version counts the steps already applied, so it is also the index of the next one.
        // With three steps and version 1, the loop runs steps[1] and steps[2] and records 2 and 3.
        // New steps must therefore go at the end of the list; reordering would skip or repeat work
        // on existing databases.
        for (int i = version; i < steps.Count; i++)
        {
            await Execute(connection, tx, steps[i], token);
            await using var mark = Command(connection, tx, "INSERT INTO schema_version (version) VALUES (@version)");
            Add(mark, "version", i + 1);
            await mark.ExecuteNonQueryAsync(token);
        }
        await tx.CommitAsync(token);
    }

    public async Task SubmitAsync(string app, int level, ScoreRow row, CancellationToken token)
    {
        if (writer is null) { await Insert(app, level, row, token); return; }
        // Stays outside the try: a cancelled wait has not taken the semaphore, and releasing it
        // then would let two inserts through at once.
        await writer.WaitAsync(token);
        try { await Insert(app, level, row, token); }
        finally { writer.Release(); }
    }

    async Task Insert(string app, int level, ScoreRow row, CancellationToken token)
    {
        await using var connection = await source.OpenConnectionAsync(token);
        await using var insert = Command(connection, null,
            "INSERT INTO scores (app, level, name, avatar, kills, score, created_ms) VALUES (@app, @level, @name, @avatar, @kills, @score, @created)");
        Add(insert, "app", app);
        Add(insert, "level", level);
        Add(insert, "name", row.Name);
        Add(insert, "avatar", row.Avatar);
        Add(insert, "kills", row.Kills);
        Add(insert, "score", row.Score);
        Add(insert, "created", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        await insert.ExecuteNonQueryAsync(token);
    }

    public async Task<IReadOnlyList<ScoreRow>> ReadAsync(string app, int level, int limit, CancellationToken token)
    {
        await using var connection = await source.OpenConnectionAsync(token);
        // Equal scores are ranked by kills, and equal kills by the lower id, so the earlier result
        // stays ahead. A score of 500 with 5 kills comes before 500 with 3.
        await using var select = Command(connection, null,
            "SELECT name, avatar, kills, score FROM scores WHERE app = @app AND level = @level ORDER BY score DESC, kills DESC, id LIMIT @limit");
        Add(select, "app", app);
        Add(select, "level", level);
        Add(select, "limit", limit);
        var rows = new List<ScoreRow>();
        await using var reader = await select.ExecuteReaderAsync(token);
        while (await reader.ReadAsync(token)) rows.Add(Row(reader, 0));
        return rows;
    }

    /// <summary>
    /// Ranks results of one app across its levels, in the same order as ReadAsync. The level column
    /// comes first here, so the row's own columns begin at 1.
    /// </summary>
    public async Task<IReadOnlyList<LeaderboardEntry>> BestAsync(string app, int limit, CancellationToken token)
    {
        await using var connection = await source.OpenConnectionAsync(token);
        await using var select = Command(connection, null,
            "SELECT level, name, avatar, kills, score FROM scores WHERE app = @app ORDER BY score DESC, kills DESC, id LIMIT @limit");
        Add(select, "app", app);
        Add(select, "limit", limit);
        var rows = new List<LeaderboardEntry>();
        await using var reader = await select.ExecuteReaderAsync(token);
        while (await reader.ReadAsync(token)) rows.Add(new LeaderboardEntry(Convert.ToInt32(reader.GetValue(0)), Row(reader, 1)));
        return rows;
    }

    /// <summary>
    /// Reads name, avatar, kills and score in that order from column "at" on; both SELECT lists
    /// must keep it. SQLite hands integers back as long, so they go through Convert, which throws
    /// if a value does not fit an int.
    /// </summary>
    static ScoreRow Row(DbDataReader r, int at) =>
        new(r.GetString(at), Convert.ToInt32(r.GetValue(at + 1)), Convert.ToInt32(r.GetValue(at + 2)), Convert.ToInt32(r.GetValue(at + 3)));

    /// <summary>
    /// A command run while its connection has an open transaction must carry that transaction, or
    /// the SQLite provider refuses it. Null is for commands outside one.
    /// </summary>
    static DbCommand Command(DbConnection connection, DbTransaction? tx, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = tx;
        return command;
    }

    static async Task Execute(DbConnection connection, DbTransaction? tx, string sql, CancellationToken token)
    {
        await using var command = Command(connection, tx, sql);
        await command.ExecuteNonQueryAsync(token);
    }

    static void Add(DbCommand command, string name, object value)
    {
        var p = command.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        command.Parameters.Add(p);
    }

    /// <summary>
    /// Inserts must have finished by now, since releasing a disposed semaphore throws. ScoreService
    /// sees to this by stopping its server first.
    /// </summary>
    public ValueTask DisposeAsync()
    {
        writer?.Dispose();
        return source.DisposeAsync();
    }
}
