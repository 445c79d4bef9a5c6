namespace Gravewarden.SoakBench;

internal static class Growth
{
    /// <summary>Least-squares slope of <paramref name="values"/> against their index: growth per match.</summary>
    public static double PerMatch(IReadOnlyList<double> values)
    {
        int n = values.Count;
        if (n < 2) return 0;
        double meanX = (n - 1) / 2.0, meanY = values.Average();
        double num = 0, den = 0;
        for (int i = 0; i < n; i++)
        {
            num += (i - meanX) * (values[i] - meanY);
            den += (i - meanX) * (i - meanX);
        }
        return num / den;
    }
}
