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

    /// <summary>The standard error of <see cref="PerMatch"/>: how far the match-to-match scatter leaves the slope uncertain.</summary>
    public static double Uncertainty(IReadOnlyList<double> values)
    {
        int n = values.Count;
        if (n < 3) return double.PositiveInfinity;
        double slope = PerMatch(values), meanX = (n - 1) / 2.0, meanY = values.Average();
        double residuals = 0, den = 0;
        for (int i = 0; i < n; i++)
        {
            double fit = meanY + slope * (i - meanX);
            residuals += (values[i] - fit) * (values[i] - fit);
            den += (i - meanX) * (i - meanX);
        }
        return Math.Sqrt(residuals / (n - 2) / den);
    }
}
