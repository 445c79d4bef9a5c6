namespace Gravewarden.SoakBench;

/// <summary>One match of the series: how it went and what the process held when the next one began (a struct: the table itself must not grow the heap).</summary>
internal readonly record struct MatchRow(int Number, string EndReason, int Frames, double GameSeconds, double MeanMs, double P99Ms, double WallSeconds, ProcessFigures After);
