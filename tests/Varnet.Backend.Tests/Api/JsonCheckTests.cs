/*
 * Feeds UTF-8 JSON to JsonCheck.Find and compares the kind of fault it returns, where null means
 * the text is acceptable. The cases cover keys repeated at various depths, broken structure and
 * roots that are not objects. One more test pins the place reported for a duplicate.
 */
using System.Text;
using Varnet.Backend.Api;

namespace Varnet.Backend.Tests.Api;

/// <summary>The one pass that refuses what the serializer would read silently: a key given twice anywhere, bad structure.</summary>
public sealed class JsonCheckTests
{
    /// <summary>
    /// Forty distinct keys, k0 to k39, make an object large enough to test duplicate search beyond
    /// a handful of keys.
    /// </summary>
    private static readonly string manyKeys = string.Join(',', Enumerable.Range(0, 40).Select(i => $"\"k{i}\":{i}"));

    public static TheoryData<string, JsonFaultKind?> Cases => new()
    {
        { """{"a":1,"b":{"a":2},"c":[{"a":3},{"a":4}]}""", null },
        { """{"ab":1,"ba":2,"a":3,"b":4}""", null },
        { """{"a":1,"a":2}""", JsonFaultKind.DuplicateKey },
        { """{"x":{"a":1,"b":{},"a":2}}""", JsonFaultKind.DuplicateKey },
        { """{"x":[1,{"q":{"a":1}},{"a":1,"a":1}]}""", JsonFaultKind.DuplicateKey },
        { """{"a":1,"\u0061":2}""", JsonFaultKind.DuplicateKey },
        { """{"\u00e9":1,"é":2}""", JsonFaultKind.DuplicateKey },
        { "{" + manyKeys + "}", null },
        { "{" + manyKeys + ",\"k3\":0}", JsonFaultKind.DuplicateKey },
        { "{\"x\":{" + manyKeys + "},\"y\":{\"k1\":1,\"k2\":2},\"k1\":1}", null },
        { "{\"x\":{" + manyKeys + "},\"y\":{" + manyKeys + ",\"k39\":1}}", JsonFaultKind.DuplicateKey },
        { """{"a":1,""", JsonFaultKind.Malformed },
        { """{"a":1} {}""", JsonFaultKind.Malformed },
        { "", JsonFaultKind.Malformed },
        { """{"\ud800":1}""", JsonFaultKind.Malformed },
        { new string('[', 33) + new string(']', 33), JsonFaultKind.Malformed },
        { "[]", JsonFaultKind.NotAnObject },
        { "\"text\"", JsonFaultKind.NotAnObject },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Find_NamesTheFault(string json, JsonFaultKind? expected) =>
        Assert.Equal(expected, JsonCheck.Find(Encoding.UTF8.GetBytes(json))?.Kind);

    [Fact]
    public void Find_PlacesADuplicateAtItsSecondKey() =>
        Assert.Equal(new JsonFault(JsonFaultKind.DuplicateKey, 2, 3), JsonCheck.Find("{\"a\":1,\n  \"a\":2}"u8));
}
