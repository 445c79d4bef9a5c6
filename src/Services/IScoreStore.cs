namespace Gravewarden.Services;

/// <summary>Where results are kept. Every call is safe from many requests at once.</summary>
public interface IScoreStore : IAsyncDisposable
{
    /// <summary>Brings the schema up to the current version.</summary>
    Task MigrateAsync(CancellationToken token);

    Task SubmitAsync(string app, int level, ScoreRow row, CancellationToken token);

    /// <summary>The best <paramref name="limit"/> results of one level, best first.</summary>
    Task<IReadOnlyList<ScoreRow>> ReadAsync(string app, int level, int limit, CancellationToken token);

    /// <summary>The best <paramref name="limit"/> results over all levels, best first.</summary>
    Task<IReadOnlyList<LeaderboardEntry>> BestAsync(string app, int limit, CancellationToken token);
}
