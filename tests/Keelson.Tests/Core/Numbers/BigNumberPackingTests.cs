/*
 * Covers the lossy packing of a big integer into an int, and arithmetic between big integers and
 * floating-point factors. Packing keeps the leading digits and writes the number of dropped digits
 * in front of them; unpacking puts zeros in their place. Multiplication and division scale the
 * factor by the given precision, so anything finer than one step is lost.
 */
using System.Globalization;
using System.Numerics;
using Keelson.Core.Numbers;

namespace Keelson.Tests.Core.Numbers;

public sealed class BigNumberPackingTests
{
    /// <summary>
    /// 1234567 with three digits kept drops four, giving 4 and 123, hence 4123, which unpacks to
    /// 1230000. A number that already fits gets no prefix, and the sign applies to the whole packed
    /// value.
    /// </summary>
    [Theory]
    [InlineData("1234567", 3, 4123, "1230000")]
    [InlineData("123", 3, 123, "123")]
    [InlineData("100", 3, 100, "100")]
    [InlineData("45", 3, 45, "45")]
    [InlineData("0", 3, 0, "0")]
    [InlineData("999999", 3, 3999, "999000")]
    [InlineData("98765432109876543210", 4, 169876, "98760000000000000000")]
    [InlineData("-1234567", 3, -4123, "-1230000")]
    public void CompressedInt_KeepsTheLeadingDigits_BothWays(string value, int digits, int packed, string unpacked)
    {
        var number = BigInteger.Parse(value, CultureInfo.InvariantCulture);

        Assert.Equal(packed, number.ToCompressedInt(digits));
        Assert.Equal(new BigNumber(unpacked), BigNumber.FromCompressedInt(packed, digits));
    }

    [Fact]
    public void ToCompressedInt_AnswersZero_WhenThePackingDoesNotFit()
    {
        // 31 digits with 9 kept: "22" + nine digits is past the int range.
        var huge = BigInteger.Pow(10, 30) * 7;
        Assert.Equal(0, huge.ToCompressedInt(9));
    }

    /// <summary>
    /// Nine digits are accepted in the test above, so 10 is the first count refused at the upper
    /// end.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void Precision_OutsideWhatAnIntHolds_IsRefused(int digits) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new BigInteger(5).ToCompressedInt(digits));

    /// <summary>
    /// 5 * 1.5 = 7.5 goes up to 8, but 999 * 0.333 = 332.667 is cut to 332. At precision 1000 the
    /// factor 1.2345 counts as 1.234, which gives 12340.
    /// </summary>
    [Theory]
    [InlineData(5, 1.5f, 8)]
    [InlineData(500, 1.5f, 750)]
    [InlineData(999, 0.333f, 332)]
    [InlineData(10000, 1.2345f, 12340)]
    [InlineData(10000, 0f, 0)]
    public void MultiplyByFloat_RoundsSmallValuesUp_AndLargeOnesToThePrecision(int value, float factor, int expected) =>
        Assert.Equal(new BigInteger(expected), new BigInteger(value).MultiplyByFloat(factor, 1000));

    /// <summary>
    /// 0.0004 is below one thousandth, so the product is 0.
    /// </summary>
    [Theory]
    [InlineData(100000, 2.5, 250000)]
    [InlineData(100000, 0.0004, 0)]
    public void MultiplyByDouble_KeepsThePrecision(int value, double factor, int expected) =>
        Assert.Equal(new BigInteger(expected), new BigInteger(value).MultiplyByDouble(factor, 1000));

    /// <summary>
    /// A divisor of 0 is taken as 1/1000, so 1000 becomes 1000000 instead of raising an error.
    /// </summary>
    [Theory]
    [InlineData(1000, 4f, 250)]
    [InlineData(1000, 0f, 1000000)]
    public void DivideByFloat_CountsAZeroDivisorAsOneStep(int value, float divisor, int expected) =>
        Assert.Equal(new BigInteger(expected), new BigInteger(value).DivideByFloat(divisor, 1000));

    /// <summary>
    /// The last case exceeds a 64-bit integer, and its exact digits are expected.
    /// </summary>
    [Theory]
    [InlineData(3f, 0, "1")]
    [InlineData(3f, 1, "3")]
    [InlineData(2f, 10, "1024")]
    [InlineData(10f, 4, "10000")]
    [InlineData(10f, 20, "100000000000000000000")]
    public void BigNumberPow_SwitchesToBigIntegers_PastAThousand(float number, int power, string expected) =>
        Assert.Equal(BigInteger.Parse(expected, CultureInfo.InvariantCulture), BigNumberExtentions.BigNumberPow(number, power));
}
