/*
 * Pins the exact text RecordJson.ToJson produces: field order, number formats, escaping, null, and
 * the treatment of nested types. Several tests read the text back to show that the value survives.
 * The expected strings rest on the defaults and declaration order of the shared record types, so a
 * change there shows up here. The last tests cover what is refused, self-referring records and
 * types that cannot be mapped.
 */
using Keelson.Core.Json;

namespace Keelson.Tests.Core.Json;

public sealed class RecordJsonWritingTests
{
    [Fact]
    public void ToJson_WritesMappedFieldsInDeclarationOrder_BaseFirst_Compact()
    {
        var json = RecordJson.ToJson(new ProgressRecord());

        // The inherited id comes first, the enum is written as its number, a null note is still
        // written, and the marked private field closes the object. The property, the NonSerialized
        // field and the unmarked private field are absent.
        Assert.Equal(
            "{\"id\":\"base\",\"unlockTimestamp\":5,\"active\":true,\"steps\":[{\"rewardClaimed\":false,\"progress\":1}]," +
            "\"rarity\":1,\"current\":{\"rewardClaimed\":false,\"progress\":2},\"ratio\":0.5,\"numbers\":[1,2]," +
            "\"note\":null,\"hidden\":3}",
            json);
    }

    /// <summary>
    /// The third value is 2^53 + 1 = 9007199254740993, the first whole number a double cannot hold;
    /// a detour through double would write ...992.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue, "9223372036854775807")]
    [InlineData(long.MinValue, "-9223372036854775808")]
    [InlineData(1L << 53 | 1, "9007199254740993")]
    public void ToJson_Writes64BitIntegers_AsPlainNumbers(long value, string expected)
    {
        var json = RecordJson.ToJson(new ProgressRecord { unlockTimestamp = value });
        Assert.Contains("\"unlockTimestamp\":" + expected + ",", json);
        Assert.Equal(value, RecordJson.FromJson<ProgressRecord>(json)!.unlockTimestamp);
    }

    [Fact]
    public void ToJson_KeepsTextAndMarkUp_AndEscapesWhatJsonRequires()
    {
        var json = RecordJson.ToJson(new BaseRecord { id = "<b>Привет</b> \"q\" \\ \n" });
        // Angle brackets and Cyrillic letters stay as they are; the quote, the backslash and the
        // line break are escaped.
        Assert.Equal("{\"id\":\"<b>Привет</b> \\\"q\\\" \\\\ \\n\"}", json);
        Assert.Equal("<b>Привет</b> \"q\" \\ \n", RecordJson.FromJson<BaseRecord>(json)!.id);
    }

    [Fact]
    public void ToJson_OfNothing_IsNull()
    {
        Assert.Equal("null", RecordJson.ToJson(null));
        Assert.Null(RecordJson.FromJson<BaseRecord>("null"));
    }

    [Fact]
    public void ToJson_UsesTheRuntimeType_AtTheRoot()
    {
        BaseRecord record = new ProgressRecord { id = "p" };
        // The variable's declared type has just the id, so the second field shows that the
        // object's own type decides what is written.
        Assert.StartsWith("{\"id\":\"p\",\"unlockTimestamp\":5", RecordJson.ToJson(record));
    }

    [Fact]
    public void ToJson_WritesStructsMapsNullablesAndLargeNumbers()
    {
        var shape = new Shape { origin = new Point { x = 1, y = -2 } };
        Assert.Equal("{\"origin\":{\"x\":1,\"y\":-2},\"name\":\"shape\"}", RecordJson.ToJson(shape));

        var catalogue = new Catalogue { counts = { ["b"] = 2, ["a"] = 1 }, maybe = 3, big = ulong.MaxValue, precise = 0.1, price = 1.25m };
        // Map entries keep the order in which they were added, "b" before "a", instead of being
        // sorted. The ulong is beyond the range of long, so it needs its own unsigned handling.
        Assert.Equal("{\"counts\":{\"b\":2,\"a\":1},\"maybe\":3,\"big\":18446744073709551615,\"precise\":0.1,\"price\":1.25}",
            RecordJson.ToJson(catalogue));
    }

    [Fact]
    public void ToJson_WritesNonFiniteNumbersAsTheirNames_AndReadsThemBack()
    {
        // JSON has no literal for NaN, so it is written as quoted text, and reading a double has
        // to accept that name although quoted text is refused for an int.
        var json = RecordJson.ToJson(new Catalogue { precise = double.NaN });
        Assert.Contains("\"precise\":\"NaN\"", json);
        Assert.True(double.IsNaN(RecordJson.FromJson<Catalogue>(json)!.precise));
    }

    [Fact]
    public void ToJson_CallsTheBeforeSerializeHook()
    {
        var cached = new Cached();
        RecordJson.ToJson(cached);
        Assert.Equal(1, cached.Before);
    }

    [Fact]
    public void ToJson_OfARecordThatRefersToItself_FailsWithAClearError()
    {
        var node = new Node();
        // Without a check this loop would make the writer recurse until the stack runs out.
        node.next = node;
        var error = Assert.Throws<RecordJsonException>(() => RecordJson.ToJson(node));
        Assert.Contains("refer to itself", error.Message);

        var chain = new Node { value = 1, next = new Node { value = 2 } };
        // A type that contains itself is fine as long as the objects end in null; what is refused
        // is the loop between instances.
        Assert.Equal("{\"next\":{\"next\":null,\"value\":2},\"value\":1}", RecordJson.ToJson(chain));
    }

    /// <summary>
    /// The JSON is an empty object, so the refusal comes from inspecting the type and not from a
    /// value. For a list, the error names the field holding it, even though the fault lies in the
    /// element type.
    /// </summary>
    [Theory]
    [InlineData(typeof(WithInterface), "WithInterface.handle")]
    [InlineData(typeof(NoEmptyConstructor), "no constructor without arguments")]
    [InlineData(typeof(HoldsUnmappable), "HoldsUnmappable.items")]
    public void Mapping_RefusesTypesThatAreNotRecords_NamingTheField(Type type, string named)
    {
        var error = Assert.Throws<NotSupportedException>(() => RecordJson.FromJson("{}", type));
        Assert.Contains(named, error.Message);
    }
}
