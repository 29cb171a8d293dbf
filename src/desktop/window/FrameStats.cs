namespace Driftwood.Desktop;

/// <summary>Percentiles of timings, shared by the frame pacer, the frame-time readout and the benchmarks.</summary>
internal static class FrameStats
{
    /// <summary>
    /// The value below which <paramref name="fraction"/> of the values lie, interpolated between the two nearest ranks
    /// (0 gives the least, 1 the greatest, 0.5 the median). Sorts <paramref name="values"/> in place; NaN when empty.
    /// </summary>
    public static double Percentile(Span<double> values, double fraction)
    {
        if (values.IsEmpty) return double.NaN;
        values.Sort();
        double rank = Math.Clamp(fraction, 0.0, 1.0) * (values.Length - 1);
        int below = (int)rank;
        if (below >= values.Length - 1) return values[^1];
        return values[below] + (values[below + 1] - values[below]) * (rank - below);
    }

    public static double Median(Span<double> values) => Percentile(values, 0.5);
}
