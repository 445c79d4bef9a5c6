namespace Gravewarden.Services;

/// <summary>A row of the leaderboard page: a result and the level it was played on.</summary>
public sealed record LeaderboardEntry(int Level, ScoreRow Row);
