/*
 * Fixes the short text forms of large integers, in which digits are grouped in threes, a suffix
 * names the group count, and a comma precedes the fraction. The fraction is cut and not rounded.
 * The three printing methods differ in how many fraction digits they keep and in whether a zero
 * fraction is shown.
 */
using System.Globalization;
using System.Numerics;
using Keelson.Core.Numbers;

namespace Keelson.Tests.Core.Numbers;

public sealed class BigNumberFormattingTests
{
    /// <summary>
    /// 1234567 is cut to 1,23M and 999999999999 to 999,99B, so no value is rounded up into the next
    /// group. A fraction of 00 disappears, as in 1005000 to 1M, but 12500 keeps its last zero as
    /// 12,50K.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("999", "999")]
    [InlineData("1000", "1K")]
    [InlineData("1050", "1,05K")]
    [InlineData("1234", "1,23K")]
    [InlineData("12500", "12,50K")]
    [InlineData("1234567", "1,23M")]
    [InlineData("1005000", "1M")]
    [InlineData("999999999999", "999,99B")]
    [InlineData("1000000000000", "1T")]
    [InlineData("1000000000000000", "1ab")]
    [InlineData("-1234", "-1,23K")]
    [InlineData("-100", "-100")]
    public void ToString_PrintsTheShortForm(string value, string expected)
    {
        Assert.Equal(expected, new BigNumber(value).ToString());
        Assert.Equal(expected, BigInteger.Parse(value, CultureInfo.InvariantCulture).ToPrettyString());
    }

    /// <summary>
    /// Past T the suffix counts in two letters with a as zero, starting from group 5: 30 - 5 = 25
    /// gives az, and 31 - 5 = 26 gives ba.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(2, "K")]
    [InlineData(3, "M")]
    [InlineData(4, "B")]
    [InlineData(5, "T")]
    [InlineData(6, "ab")]
    [InlineData(30, "az")]
    [InlineData(31, "ba")]
    public void GetStringModifier_NamesEachGroupCount(int groups, string expected) =>
        Assert.Equal(expected, BigNumberExtentions.GetStringModifier(groups));

    /// <summary>
    /// 1234 has three digits below its thousands, so asking for five still gives 1,234K.
    /// </summary>
    [Theory]
    [InlineData(1234567, 0, "1M")]
    [InlineData(1234567, 1, "1,2M")]
    [InlineData(1234567, 3, "1,234M")]
    [InlineData(1234, 5, "1,234K")]
    public void ToPrettyFracturedString_KeepsTheAskedDigits_AndNoMoreThanThereAre(int value, int digits, string expected) =>
        Assert.Equal(expected, new BigInteger(value).ToPrettyFracturedString(digits));

    /// <summary>
    /// One fraction digit is kept even when it is zero, and 1250 is cut to 1,2K. Values below a
    /// thousand get no fraction.
    /// </summary>
    [Theory]
    [InlineData(12, "12")]
    [InlineData(1000, "1,0K")]
    [InlineData(1250, "1,2K")]
    [InlineData(2000000, "2,0M")]
    public void ToFracturedPrettyString_PrintsAZeroDigit(int value, string expected) =>
        Assert.Equal(expected, new BigInteger(value).ToFracturedPrettyString());

    [Fact]
    public void Operations_AnswerTheirOwnText_ForTheSameValue()
    {
        // The calls alternate on the same values, so text remembered from one method or digit
        // count would show up as a wrong answer in another.
        var round = new BigInteger(7000);
        var uneven = new BigInteger(7654);

        Assert.Equal("7K", round.ToPrettyString());
        Assert.Equal("7,0K", round.ToFracturedPrettyString());
        Assert.Equal("7K", round.ToPrettyString());
        Assert.Equal("7,654K", uneven.ToPrettyFracturedString(3));
        Assert.Equal("7,6K", uneven.ToPrettyFracturedString(1));
        Assert.Equal("7,65K", uneven.ToPrettyString());
        Assert.Equal("7,654K", uneven.ToPrettyFracturedString(3));
    }

    [Fact]
    public void ShortForm_IgnoresTheCulture()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("3,21K", new BigInteger(3214).ToPrettyString());
            Assert.Equal("3214000", new BigNumber("3214000").Value.ToString(CultureInfo.InvariantCulture));
        }
        finally
        {
            // The culture outlives this method unless it is put back, also after a failed
            // assertion.
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// A zero or negative count gives empty text instead of an exception.
    /// </summary>
    [Theory]
    [InlineData('*', 3, "***")]
    [InlineData('*', 0, "")]
    [InlineData('*', -2, "")]
    public void DuplicateSymbol_RepeatsTheCharacter(char symbol, int times, string expected) =>
        Assert.Equal(expected, BigNumberExtentions.DuplicateSymbol(symbol, times));
}
