namespace Gravewarden.RelayBench;

/// <summary>One simulated player: each pump takes in what arrived and sends what is due.</summary>
internal interface IBenchClient : IDisposable
{
    /// <summary>Starts streaming, at a random point of the stream period, as players out of step do.</summary>
    void Start(BenchPlan plan);

    void Pump();
}
