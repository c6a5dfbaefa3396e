/*
 * Pins how RecordJson reads text into records: FromJson builds a new one, while FromJsonOverwrite
 * changes the one it is given. The record types used here declare non-zero defaults, so a test can
 * tell a field left alone from one that was read. Text that cannot be parsed or does not fit
 * raises RecordJsonException, whose Path names the spot, while a type that cannot be mapped raises
 * NotSupportedException.
 */
using Keelson.Core.Json;

namespace Keelson.Tests.Core.Json;

public sealed class RecordJsonReadingTests
{
    [Fact]
    public void FromJson_RoundTripsEveryKindOfField()
    {
        // The values set here differ from the declared defaults, so a field the reader skipped
        // would fall back to its default and change the second JSON text.
        var record = new ProgressRecord
        {
            id = "q1",
            unlockTimestamp = 1_700_000_000_123,
            active = false,
            steps = [new StepRecord { rewardClaimed = true, progress = 4 }, new StepRecord { progress = 9 }],
            rarity = Rarity.Epic,
            current = new StepRecord { progress = 12 },
            ratio = 0.1f,
            numbers = [],
            note = "n",
        };

        var json = RecordJson.ToJson(record);
        var read = RecordJson.FromJson<ProgressRecord>(json)!;

        // The record classes have no value equality, so comparing the two texts covers the mapped
        // fields, nested ones included. A value that writer and reader both got wrong could slip
        // through, hence the direct checks after it.
        Assert.Equal(json, RecordJson.ToJson(read));
        Assert.Equal(0.1f, read.ratio);
        Assert.Equal(Rarity.Epic, read.rarity);
        Assert.True(read.steps[0].rewardClaimed);
    }

    [Fact]
    public void FromJson_KeepsDeclaredDefaults_ForAbsentKeys_AndIgnoresUnknownKeys()
    {
        // The unknown key holds a nested object and array that must be skipped whole for "id" to
        // be read after it. The keys "skipped", "notMarked" and "Property" match members by name,
        // yet those members are not mapped and keep their values.
        var read = RecordJson.FromJson<ProgressRecord>(
            "{\"unknown\":{\"deep\":[1,{\"x\":null}]},\"id\":\"only\",\"skipped\":50,\"notMarked\":60,\"Property\":1}")!;

        Assert.Equal("only", read.id);
        Assert.Equal(5, read.unlockTimestamp);
        Assert.True(read.active);
        Assert.Equal(2, read.current.progress);
        Assert.Equal(3, read.Hidden);
        Assert.Equal(4, read.skipped);
        Assert.Equal(6, read.NotMarked);
        Assert.Equal(99, read.Property);
    }

    [Fact]
    public void FromJson_ReadsMarkedPrivateFields_AndEnumsByNumberOrName()
    {
        // The field behind Hidden is private and readonly; its SerializeField mark is enough for
        // reading to set it.
        var read = RecordJson.FromJson<ProgressRecord>("{\"hidden\":30,\"rarity\":\"Epic\"}")!;
        Assert.Equal(30, read.Hidden);
        Assert.Equal(Rarity.Epic, read.rarity);
        Assert.Equal(Rarity.Common, RecordJson.FromJson<ProgressRecord>("{\"rarity\":0}")!.rarity);
    }

    [Fact]
    public void FromJson_ReadsStructsMapsAndNullables()
    {
        var shape = RecordJson.FromJson<Shape>("{\"origin\":{\"y\":4}}")!;
        // The absent x stays at 0, the struct's default, just as y does in the root-level Point
        // below.
        Assert.Equal(new Point { x = 0, y = 4 }, shape.origin);
        Assert.Equal("shape", shape.name);

        var catalogue = RecordJson.FromJson<Catalogue>("{\"counts\":{\"a\":1,\"b\":2},\"maybe\":null,\"price\":2.5}")!;
        Assert.Equal(2, catalogue.counts["b"]);
        // Null fits a nullable field, whereas for a plain int it is refused with an error.
        Assert.Null(catalogue.maybe);
        Assert.Equal(2.5m, catalogue.price);
        Assert.Equal(new Point { x = 3, y = 0 }, RecordJson.FromJson<Point>("{\"x\":3}"));
    }

    [Fact]
    public void FromJson_AcceptsWholeNumbersWrittenWithAFraction()
    {
        // What counts is the value, not the notation: 3.0 is whole and fits an int, while 3.5 is
        // refused.
        Assert.Equal(3, RecordJson.FromJson<StepRecord>("{\"progress\":3.0}")!.progress);
    }

    /// <summary>
    /// Values are not converted between kinds, so text for a number and 1 for a bool both fail.
    /// 3000000000 is above int.MaxValue, 2147483647. A root of the wrong shape is reported as "$"
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("{\"progress\":\"3\"}", "$.progress")]
    [InlineData("{\"progress\":3.5}", "$.progress")]
    [InlineData("{\"progress\":3000000000}", "$.progress")]
    [InlineData("{\"progress\":null}", "$.progress")]
    [InlineData("{\"rewardClaimed\":1}", "$.rewardClaimed")]
    [InlineData("[1,2]", "$")]
    public void FromJson_NamesWhereAValueDoesNotFit(string json, string path)
    {
        var error = Assert.Throws<RecordJsonException>(() => RecordJson.FromJson<StepRecord>(json));
        Assert.Equal(path, error.Path);
    }

    /// <summary>
    /// Empty text counts as a fault, unlike the text "null", which reads as a null record.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"id\":")]
    [InlineData("not json")]
    public void FromJson_OfTextThatIsNotJson_FailsWithAClearError(string json)
    {
        var error = Assert.Throws<RecordJsonException>(() => RecordJson.FromJson<BaseRecord>(json));
        Assert.StartsWith("the text is not valid JSON", error.Message);
    }

    [Fact]
    public void FromJson_NamesTheNestedPath_OfAFaultInAList()
    {
        var error = Assert.Throws<RecordJsonException>(() =>
            RecordJson.FromJson<ProgressRecord>("{\"steps\":[{\"progress\":1},{\"progress\":true}]}"));
        // List positions in the path count from zero, so the second step is [1].
        Assert.Equal("$.steps[1].progress", error.Path);
    }

    [Fact]
    public void FromJsonOverwrite_ChangesOnlyThePresentKeys_ReadingNestedRecordsInPlace()
    {
        var record = new ProgressRecord { id = "keep", unlockTimestamp = 77 };
        var nested = record.current;
        // This flag is missing from the JSON below, so it would be lost if the nested record were
        // replaced instead of filled in place.
        nested.rewardClaimed = true;

        var result = RecordJson.FromJsonOverwrite(
            "{\"current\":{\"progress\":40},\"numbers\":[9],\"steps\":[],\"extra\":1}", record);

        Assert.Same(record, result);
        Assert.Same(nested, record.current);
        Assert.Equal(40, nested.progress);
        Assert.True(nested.rewardClaimed);
        Assert.Equal("keep", record.id);
        Assert.Equal(77, record.unlockTimestamp);
        // Arrays and lists are replaced, not merged: the default [1, 2] becomes [9], and an empty
        // JSON list removes the default step.
        Assert.Equal([9], record.numbers);
        Assert.Empty(record.steps);
    }

    [Fact]
    public void FromJsonOverwrite_OfAStruct_AnswersTheChangedCopy()
    {
        var shape = new Shape { origin = new Point { x = 1, y = 2 } };
        // The struct is a value inside a class, so its changed copy has to be stored back into the
        // field; y keeps its 2 because the key is absent.
        RecordJson.FromJsonOverwrite("{\"origin\":{\"x\":5}}", shape);
        Assert.Equal(new Point { x = 5, y = 2 }, shape.origin);

        // A struct is passed by value, so the caller must use the returned one to see the change.
        var point = RecordJson.FromJsonOverwrite("{\"y\":8}", new Point { x = 1, y = 2 });
        Assert.Equal(new Point { x = 1, y = 8 }, point);
    }

    [Fact]
    public void FromJsonOverwrite_LeavesTheRecordUntouched_WhenTheTextFailsHalfWay()
    {
        var record = new ProgressRecord { id = "before" };
        // The fault sits in the last key, after "id" and the nested record have been passed.
        // Nothing may reach the record until the whole text has proved readable, which is why
        // progress is still 2.
        Assert.Throws<RecordJsonException>(() =>
            RecordJson.FromJsonOverwrite("{\"id\":\"after\",\"current\":{\"progress\":5},\"active\":\"yes\"}", record));

        Assert.Equal("before", record.id);
        Assert.Equal(2, record.current.progress);
        Assert.True(record.active);
    }

    [Fact]
    public void Reading_CallsTheAfterDeserializeHook_OncePerRead()
    {
        var read = RecordJson.FromJson<Cached>("{\"path\":\"a/b\"}")!;
        Assert.Equal(1, read.After);

        RecordJson.FromJsonOverwrite("{\"path\":\"c\"}", read);
        Assert.Equal("c", read.path);
        // The count is 2 because the same instance went through both calls, one hook call for
        // each.
        Assert.Equal(2, read.After);
    }

    [Fact]
    public void FromJsonOverwrite_RefusesValuesThatAreNotRecords()
    {
        Assert.Throws<NotSupportedException>(() => RecordJson.FromJsonOverwrite("[1]", new List<int>()));
    }
}
