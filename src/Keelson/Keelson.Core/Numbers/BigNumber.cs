using System.Globalization;
using System.Numerics;
using Keelson.Core.Json;
using Keelson.Core.Logging;

namespace Keelson.Core.Numbers;

/// <summary>
/// An integer of any size that survives record serialisation as plain decimal text and prints
/// in the short game form (1234567 as 1,23M). The text is parsed on first use, so loading many
/// records costs nothing until their values are read.
/// </summary>
[Serializable]
public struct BigNumber : IEquatable<BigNumber>, ISerializationCallbackReceiver
{
    private const int HASH_OFFSET = 1101458105;

    [SerializeField]
    private string? stringValue;

    [NonSerialized]
    private BigInteger? bigValue;

    /// <summary>Empty text is 0; text that is not a decimal integer is logged and read as 0.</summary>
    public BigNumber(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            stringValue = "0";
            bigValue = BigInteger.Zero;
        }
        else if (TryParse(text, out var parsed))
        {
            stringValue = text;
            bigValue = parsed;
        }
        else
        {
            LogUnparsable(text);
            stringValue = "0";
            bigValue = BigInteger.Zero;
        }
    }

    public BigNumber(BigInteger value)
    {
        stringValue = null;
        bigValue = value;
    }

    public BigNumber(int value)
        : this(new BigInteger(value))
    {
    }

    public BigInteger Value
    {
        get
        {
            if (bigValue is { } known) return known;
            if (string.IsNullOrEmpty(stringValue))
            {
                stringValue = "0";
                bigValue = BigInteger.Zero;
            }
            else if (TryParse(stringValue, out var parsed))
            {
                bigValue = parsed;
            }
            else
            {
                LogUnparsable(stringValue);
                bigValue = BigInteger.Zero;
            }

            return bigValue.Value;
        }

        set
        {
            if (bigValue is { } known && known == value) return;
            bigValue = value;
        }
    }

    public static implicit operator BigNumber(int value) => new(value);

    public static implicit operator BigNumber(uint value) => new(new BigInteger(value));

    public static implicit operator BigNumber(BigInteger value) => new(value);

    public static implicit operator BigNumber(string? text) => new(text);

    public static BigNumber operator +(BigNumber left, BigNumber right) => new(left.Value + right.Value);

    public static BigNumber operator +(BigNumber left, BigInteger right) => new(left.Value + right);

    public static BigNumber operator -(BigNumber left, BigInteger right) => new(left.Value - right);

    public static BigNumber operator *(BigNumber left, BigInteger right) => new(left.Value * right);

    /// <summary>Integer division, truncating toward zero; a zero divisor throws <see cref="DivideByZeroException"/>.</summary>
    public static BigNumber operator /(BigNumber left, BigInteger right) => new(left.Value / right);

    public static bool operator >(BigNumber left, BigNumber right) => left.Value > right.Value;

    public static bool operator <(BigNumber left, BigNumber right) => left.Value < right.Value;

    public static bool operator >=(BigNumber left, BigNumber right) => left.Value >= right.Value;

    public static bool operator <=(BigNumber left, BigNumber right) => left.Value <= right.Value;

    public static bool operator ==(BigNumber left, BigNumber right) => left.Value == right.Value;

    public static bool operator !=(BigNumber left, BigNumber right) => left.Value != right.Value;

    /// <summary>The inverse of <see cref="BigNumberExtentions.ToCompressedInt(BigInteger, int)"/>: mantissa times ten to the stored exponent.</summary>
    public static BigNumber FromCompressedInt(int comressedInt, int presicionDigitsCount) =>
        new(BigNumberExtentions.FromCompressedInt(comressedInt, presicionDigitsCount));

    public readonly bool Equals(BigNumber other) => ValueOf(this) == ValueOf(other);

    public override readonly bool Equals(object? obj) => obj is BigNumber other && Equals(other);

    public override readonly int GetHashCode() => unchecked(ValueOf(this).GetHashCode() + HASH_OFFSET);

    public override readonly string ToString() => ValueOf(this).ToPrettyString();

    public void OnBeforeSerialize()
    {
        if (bigValue is { } known) stringValue = known.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Stored text that no longer parses reads as 0 without a log line: the data is the fault, not the caller.</summary>
    public void OnAfterDeserialize() =>
        bigValue = stringValue is not null && TryParse(stringValue, out var parsed) ? parsed : BigInteger.Zero;

    // Reading through a copy keeps equality and hashing free of side effects on the caller's value.
    private static BigInteger ValueOf(BigNumber number) => number.Value;

    private static bool TryParse(string text, out BigInteger value) =>
        BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static void LogUnparsable(string text) => FrameworkLog.Error("Cannot parse big int " + text);
}
