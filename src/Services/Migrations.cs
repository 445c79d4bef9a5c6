namespace Gravewarden.Services;

/// <summary>The schema, one step per version; a step once shipped is never edited, only followed.</summary>
internal static class Migrations
{
    public static IReadOnlyList<string> Steps(SqlDialect dialect) =>
    [
        $"""
        CREATE TABLE scores (
            {dialect.IdColumn},
            app TEXT NOT NULL,
            level INTEGER NOT NULL,
            name TEXT NOT NULL,
            avatar INTEGER NOT NULL,
            kills INTEGER NOT NULL,
            score INTEGER NOT NULL,
            created_ms BIGINT NOT NULL
        );
        CREATE INDEX scores_by_level ON scores (app, level, score DESC, kills DESC, id);
        CREATE INDEX scores_by_app ON scores (app, score DESC, kills DESC, id);
        """,
    ];
}
