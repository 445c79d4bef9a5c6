namespace Gravewarden.Desktop.Hosting;

/// <summary>Wall-clock durations of the frames of a run.</summary>
internal sealed class FrameStats
{
    readonly List<double> ms = new();

    public int Count => ms.Count;

    public void Add(double milliseconds) => ms.Add(milliseconds);

    public double Mean => ms.Count == 0 ? 0 : ms.Average();

    public double Max => ms.Count == 0 ? 0 : ms.Max();

    /// <summary>Frames per second from the second frame on: the first one loads shaders, fonts and the scene.</summary>
    public double SteadyFps
    {
        get
        {
            if (ms.Count < 2) return 0;
            double total = ms.Sum() - ms[0];
            return total > 0 ? (ms.Count - 1) * 1000.0 / total : 0;
        }
    }

    /// <summary>The duration that 99% of frames stay within (nearest rank).</summary>
    public double P99
    {
        get
        {
            if (ms.Count == 0) return 0;
            var sorted = ms.ToArray();
            Array.Sort(sorted);
            int rank = (int)Math.Ceiling(0.99 * sorted.Length);
            return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
        }
    }
}
