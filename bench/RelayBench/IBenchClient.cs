namespace Gravewarden.RelayBench;

/// <summary>One simulated player: each pump takes in what arrived and sends what is due.</summary>
internal interface IBenchClient : IDisposable
{
    void Pump();
}
