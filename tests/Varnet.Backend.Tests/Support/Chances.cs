namespace Varnet.Backend.Tests.Support;

public static class Chances
{
    /// <summary>
    /// Each outcome's count within four standard deviations of n × p. With a fixed seed the counts are
    /// the same on every run; a pick that ignored its weights would miss by far more.
    /// </summary>
    public static void AssertFollow(IReadOnlyDictionary<int, double> probabilities, IReadOnlyList<int> outcomes)
    {
        var n = outcomes.Count;
        Assert.Empty(outcomes.Where(o => !probabilities.ContainsKey(o)).Distinct());
        foreach (var (outcome, p) in probabilities)
        {
            var observed = outcomes.Count(o => o == outcome);
            var tolerance = 4 * Math.Sqrt(n * p * (1 - p));
            Assert.True(Math.Abs(observed - (n * p)) <= tolerance,
                $"outcome {outcome}: {observed} of {n}, expected {n * p:F0} ± {tolerance:F0}");
        }
    }
}
