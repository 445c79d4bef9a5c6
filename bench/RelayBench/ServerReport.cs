namespace Gravewarden.RelayBench;

/// <summary>What a server saw of the measured window from the inside: how long messages stayed
/// (percentiles in µs, over <see cref="Messages"/>) and how long its thread worked.</summary>
internal sealed record ServerReport(double P50, double P99, double P999, long Messages, TimeSpan Busy);
