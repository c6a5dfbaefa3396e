/*
 * Merges the workers' latency lists into one sorted array and reduces it to throughput and
 * nearest-rank percentiles.
 */
namespace Varnet.Backend.Load;

internal sealed record LatencyStats(long Requests, long Failures, double Seconds, double P50Milliseconds, double P99Milliseconds)
{
    public double PerSecond => Requests / Seconds;

    public static LatencyStats From(IEnumerable<List<double>> perWorker, long failures, double seconds)
    {
        var all = perWorker.SelectMany(l => l).Order().ToArray();
        return new LatencyStats(all.Length, failures, seconds, Percentile(all, 0.50), Percentile(all, 0.99));
    }

    /// <summary>
    /// With 10 values, 0.50 gives index 4 and 0.99 gives index 9; an empty array gives NaN.
    /// </summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}
