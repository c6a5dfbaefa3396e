using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;

namespace Keelson.Core.Numbers;

/// <summary>
/// Short game-style formatting of big values, their packing into 32-bit statistics and scaling
/// by fractional factors. Formatted texts are memoised per value for the life of the process:
/// labels format the same few values over and over.
/// </summary>
public static class BigNumberExtentions
{
    private const int CACHE_CAPACITY = 100;
    private const int GROUP = 3;
    private const int MAX_PACKED_PRECISION = 9;

    // One cache per operation, so one operation never answers another's text.
    private static readonly ConcurrentDictionary<BigInteger, string> cachedBigIntegers = NewCache<BigInteger>();
    private static readonly ConcurrentDictionary<(BigInteger Value, int Digits), string> cachedFractured = NewCache<(BigInteger, int)>();
    private static readonly ConcurrentDictionary<BigInteger, string> cachedOneDigit = NewCache<BigInteger>();

    /// <summary>The short form with two digits after the comma: 1234 is 1,23K, 1000 is 1K, 999 stays 999.</summary>
    public static string ToPrettyString(this BigInteger value) =>
        cachedBigIntegers.TryGetValue(value, out var cached) ? cached : Shorten(value, 2, keepZeroDigit: false, cachedBigIntegers, value);

    public static string ToPrettyString(this BigNumber value) => value.Value.ToPrettyString();

    /// <summary>The short form with <paramref name="symbolsAfterComa"/> digits after the comma (fewer when the value has fewer).</summary>
    public static string ToPrettyFracturedString(this BigInteger value, int symbolsAfterComa)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(symbolsAfterComa);
        var key = (value, symbolsAfterComa);
        return cachedFractured.TryGetValue(key, out var cached) ? cached : Shorten(value, symbolsAfterComa, keepZeroDigit: false, cachedFractured, key);
    }

    /// <summary>The short form with one digit after the comma, printed even when it is 0 (1000 is 1,0K).</summary>
    public static string ToFracturedPrettyString(this BigInteger value)
    {
        if (cachedOneDigit.TryGetValue(value, out var cached)) return cached;
        if (Digits(value).Length <= GROUP)
        {
            var plain = value.ToString(CultureInfo.InvariantCulture);
            cachedOneDigit[value] = plain;
            return plain;
        }

        return Shorten(value, 1, keepZeroDigit: true, cachedOneDigit, value);
    }

    /// <summary>
    /// The suffix of a value with <paramref name="numberOfThousands"/> groups of three digits:
    /// K, M, B, T, then two letters from ab on (31 groups is ba). Fewer than two groups have none.
    /// </summary>
    public static string GetStringModifier(int numberOfThousands)
    {
        switch (numberOfThousands)
        {
            case < 2:
                return string.Empty;
            case 2:
                return "K";
            case 3:
                return "M";
            case 4:
                return "B";
            case 5:
                return "T";
        }

        var rank = numberOfThousands - 5;
        return string.Concat((char)('a' + (rank / 26)), (char)('a' + (rank % 26)));
    }

    public static string DuplicateSymbol(char symbol, int numberOfTimes) =>
        numberOfTimes <= 0 ? string.Empty : new string(symbol, numberOfTimes);

    /// <summary>
    /// Packs the value into an int as the exponent's digits followed by its first
    /// <paramref name="presicionDigitsCount"/> digits (1234567 with 3 is 4123); the rest is dropped,
    /// not rounded. A negative value packs as the negated packing of its magnitude; a value whose
    /// packing does not fit an int answers 0.
    /// </summary>
    public static int ToCompressedInt(this BigInteger number, int presicionDigitsCount)
    {
        CheckPrecision(presicionDigitsCount);
        if (number.Sign < 0) return -ToCompressedInt(BigInteger.Negate(number), presicionDigitsCount);

        var digits = number.ToString(CultureInfo.InvariantCulture);
        if (digits.Length < presicionDigitsCount) return (int)number;

        var exponent = digits.Length - presicionDigitsCount;
        var packed = exponent.ToString(CultureInfo.InvariantCulture) + digits[..presicionDigitsCount];
        return int.TryParse(packed, NumberStyles.None, CultureInfo.InvariantCulture, out var result) ? result : 0;
    }

    public static int ToCompressedInt(this BigNumber number, int presicionDigitsCount) =>
        number.Value.ToCompressedInt(presicionDigitsCount);

    /// <summary>The inverse of <see cref="ToCompressedInt(BigInteger, int)"/>: 4123 with 3 is 123 × 10^4.</summary>
    public static BigInteger FromCompressedInt(int comressedInt, int presicionDigitsCount)
    {
        CheckPrecision(presicionDigitsCount);
        if (comressedInt < 0) return BigInteger.Negate(FromCompressedInt(-(long)comressedInt, presicionDigitsCount));
        return FromCompressedInt((long)comressedInt, presicionDigitsCount);
    }

    /// <summary>
    /// The value scaled by <paramref name="factor"/>. Small values are scaled in single precision
    /// (rounded up below 10, down below 1000) so that small rewards never scale to nothing; larger
    /// ones keep <paramref name="precision"/> steps of the factor in exact arithmetic.
    /// </summary>
    public static BigInteger MultiplyByFloat(this BigInteger value, float factor, int precision)
    {
        CheckFinite(factor);
        if (factor == 0f) return BigInteger.Zero;
        if (value.Sign >= 0 && value < 1000)
        {
            var product = (float)value * factor;
            CheckFinite(product);
            return new BigInteger(value < 10 ? MathF.Ceiling(product) : MathF.Floor(product));
        }

        return value * Truncate(precision * (double)factor) / precision;
    }

    public static BigInteger MultiplyByDouble(this BigInteger value, double factor, int precision)
    {
        CheckFinite(factor);
        if (factor == 0d) return BigInteger.Zero;
        return value * Truncate(precision * factor) / precision;
    }

    /// <summary>The value divided by <paramref name="divisor"/> to <paramref name="precision"/> steps; a divisor that truncates to 0 counts as one step.</summary>
    public static BigInteger DivideByFloat(this BigInteger value, float divisor, int precision)
    {
        CheckFinite(divisor);
        var denominator = Truncate(precision * (double)divisor);
        if (denominator.IsZero) denominator = BigInteger.One;
        return value * precision / denominator;
    }

    /// <summary>
    /// <paramref name="number"/> to the power <paramref name="power"/>: in single precision while
    /// the product stays at or below 1000, then in big-integer steps of <see cref="MultiplyByFloat"/>.
    /// </summary>
    public static BigInteger BigNumberPow(float number, int power)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(power);
        CheckFinite(number);
        if (power == 0) return BigInteger.One;

        var product = number;
        for (var done = 0; done < power - 1; done++)
        {
            if (product > 1000f)
            {
                var big = new BigInteger(product);
                for (; done < power - 1; done++) big = big.MultiplyByFloat(number, 1000);
                return big;
            }

            product *= number;
            CheckFinite(product);
        }

        return new BigInteger(product);
    }

    private static BigInteger FromCompressedInt(long compressed, int precision)
    {
        var limit = (long)BigInteger.Pow(10, precision);
        if (compressed < limit) return compressed;

        var text = compressed.ToString(CultureInfo.InvariantCulture);
        var exponent = int.Parse(text[..^precision], NumberStyles.None, CultureInfo.InvariantCulture);
        var mantissa = long.Parse(text[^precision..], NumberStyles.None, CultureInfo.InvariantCulture);
        return mantissa * BigInteger.Pow(10, exponent);
    }

    /// <summary>
    /// Steps 2-6 of the short form. The sign is set before the digits rather than counted among
    /// them, so -1234 prints as -1,23K and -100 as -100.
    /// </summary>
    private static string Shorten<TKey>(BigInteger value, int digitsAfterComma, bool keepZeroDigit, ConcurrentDictionary<TKey, string> cache, TKey key)
        where TKey : notnull
    {
        var digits = Digits(value);
        var length = digits.Length;
        if (length <= GROUP) return value.ToString(CultureInfo.InvariantCulture);

        var groups = (length + GROUP - 1) / GROUP;
        var lead = length % GROUP == 0 ? GROUP : length % GROUP;
        var head = digits[..lead];
        var tail = digits.Substring(lead, Math.Min(digitsAfterComma, length - lead));
        var sign = value.Sign < 0 ? "-" : string.Empty;
        var modifier = GetStringModifier(groups);
        var text = keepZeroDigit || tail.Any(static c => c != '0')
            ? $"{sign}{head},{tail}{modifier}"
            : $"{sign}{head}{modifier}";
        cache[key] = text;
        return text;
    }

    private static string Digits(BigInteger value) => BigInteger.Abs(value).ToString(CultureInfo.InvariantCulture);

    private static BigInteger Truncate(double value) => new(Math.Truncate(value));

    private static void CheckPrecision(int presicionDigitsCount)
    {
        // The exponent needs at least one digit of the ten an int holds.
        ArgumentOutOfRangeException.ThrowIfLessThan(presicionDigitsCount, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(presicionDigitsCount, MAX_PACKED_PRECISION);
    }

    private static void CheckFinite(double value)
    {
        if (!double.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Expected a finite number.");
    }

    private static ConcurrentDictionary<TKey, string> NewCache<TKey>()
        where TKey : notnull => new(Environment.ProcessorCount, CACHE_CAPACITY);
}
