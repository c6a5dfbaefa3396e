/*
 * Checks BigNumber as a value: parsing, equality, operators and its JSON form, which holds decimal
 * text under stringValue. Text that does not parse reads as zero on both routes, but only the
 * constructor logs it. Tests that look at the log capture it before they build the number.
 */
using System.Numerics;
using Keelson.Core.Json;
using Keelson.Core.Numbers;
using Keelson.Tests.Support;

namespace Keelson.Tests.Core.Numbers;

[Collection(StaticsCollection.NAME)]
public sealed class BigNumberValueTests
{
    [Fact]
    public void EmptyText_IsZero_AndStoresZero()
    {
        var number = new BigNumber(string.Empty);

        Assert.Equal(BigInteger.Zero, number.Value);
        Assert.Equal("{\"stringValue\":\"0\"}", RecordJson.ToJson(number));
    }

    [Fact]
    public void UnparsableText_IsLogged_AndReadsAsZero()
    {
        using var log = new FrameworkLogCapture();

        var number = new BigNumber("12x");

        Assert.Equal(BigInteger.Zero, number.Value);
        Assert.Equal(["Cannot parse big int 12x"], log.Logger.Errors);
    }

    [Fact]
    public void EqualValues_CompareAndHashAlike_HoweverTheyWereBuilt()
    {
        // The same value arrives from text, an int, a BigInteger, a cast from text and an
        // addition, so equality and hash must depend on the number and not on how it was built.
        BigNumber[] same = [new("1234567"), new(1234567), new(new BigInteger(1234567)), (BigNumber)"1234567", new BigNumber(1234000) + 567];

        foreach (var number in same)
        {
            Assert.Equal(same[0], number);
            Assert.True(same[0] == number);
            Assert.Equal(same[0].GetHashCode(), number.GetHashCode());
        }

        Assert.NotEqual(same[0], new BigNumber(1234568));
        // A boxed int is no BigNumber, so Equals refuses it even though the operators accept plain
        // ints.
        Assert.False(same[0].Equals((object)1234567));
    }

    [Fact]
    public void Arithmetic_WorksOnTheValue_AndDivisionTruncatesTowardZero()
    {
        BigNumber number = 10;

        Assert.Equal(new BigNumber(15), number + new BigInteger(5));
        Assert.Equal(new BigNumber(-5), number - new BigInteger(15));
        Assert.Equal(new BigNumber(30), number * new BigInteger(3));
        // -10 / 3 gives -3; rounding down would give -4.
        Assert.Equal(new BigNumber(-3), new BigNumber(-10) / new BigInteger(3));
        Assert.True(number > 9 && number >= 10 && number < 11 && number <= 10 && number != 11);
    }

    [Fact]
    public void RecordJson_StoresDecimalText_AndReadsItBack()
    {
        // Thirty-one digits are beyond what a long or a double holds exactly, so the final 7
        // survives only if the value travels as text.
        var record = new Score { score = BigInteger.Pow(10, 30) + 7 };

        var json = RecordJson.ToJson(record);
        var back = RecordJson.FromJson<Score>(json)!;

        Assert.Equal("{\"score\":{\"stringValue\":\"1000000000000000000000000000007\"}}", json);
        Assert.Equal(record.score, back.score);
    }

    [Fact]
    public void StoredTextThatDoesNotParse_ReadsAsZero_WithoutALogLine()
    {
        using var log = new FrameworkLogCapture();

        // Reading stored data takes the quiet route: the result is zero, as in the constructor,
        // but no error line may appear.
        var back = RecordJson.FromJson<Score>("{\"score\":{\"stringValue\":\"oops\"}}")!;

        Assert.Equal(BigInteger.Zero, back.score.Value);
        Assert.Empty(log.Logger.Errors);
    }

    [Fact]
    public void SettingTheValue_ChangesWhatIsStored()
    {
        var number = new BigNumber("5");
        // JSON writes the stored text, so the setter must renew it along with the number;
        // otherwise the old 5 would be saved.
        number.Value = 6;

        Assert.Equal("{\"stringValue\":\"6\"}", RecordJson.ToJson(number));
    }

    private sealed class Score
    {
        public BigNumber score;
    }
}
