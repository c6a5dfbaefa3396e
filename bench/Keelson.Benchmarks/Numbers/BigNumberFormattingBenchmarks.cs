using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Keelson.Core.Numbers;

namespace Keelson.Benchmarks.Numbers;

/// <summary>
/// A score label refreshing: the memoised short form of a large score against printing its
/// decimal digits, the least any formatter that is not memoised has to do every time.
/// </summary>
[MemoryDiagnoser]
public class BigNumberFormattingBenchmarks
{
    private readonly BigInteger score = BigInteger.Parse("98765432109876543210", CultureInfo.InvariantCulture);
    private BigNumber stored;

    [GlobalSetup]
    public void Setup()
    {
        stored = new BigNumber(score.ToString(CultureInfo.InvariantCulture));
        _ = score.ToPrettyString();
    }

    [Benchmark(Baseline = true)]
    public string DecimalDigits() => score.ToString(CultureInfo.InvariantCulture);

    [Benchmark]
    public string MemoisedShortForm() => score.ToPrettyString();

    [Benchmark]
    public string BigNumberToString() => stored.ToString();

    [Benchmark]
    public int PackForLeaderboard() => score.ToCompressedInt(3);
}
