namespace Gravewarden.Services;

/// <summary>The few words in which SQLite and PostgreSQL differ for this schema.</summary>
public sealed record SqlDialect(string Name, string IdColumn)
{
    public static readonly SqlDialect Sqlite = new("SQLite", "id INTEGER PRIMARY KEY AUTOINCREMENT");
    public static readonly SqlDialect Postgres = new("PostgreSQL", "id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY");
}
