namespace Gravewarden.SoakBench;

/// <summary>One match of the series: how it went and what the process held when the next one began.</summary>
internal sealed record MatchRow(int Number, string EndReason, int Frames, double GameSeconds, double MeanMs, double P99Ms, double WallSeconds, ProcessFigures After);
