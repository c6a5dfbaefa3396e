using System.Text.Json;
using System.Text.Json.Serialization;

namespace Varnet.Backend.Api;

/// <summary>
/// Where one value sits in the request body, left unread so its reader can turn it straight into
/// its own record later (a cloud function's argument, whose type is known only once the function is).
/// Empty when the key is absent. Valid only for the bytes the request was read from.
/// </summary>
[JsonConverter(typeof(BodyRangeConverter))]
public readonly record struct BodyRange(int Start, int Length)
{
    public ReadOnlyMemory<byte> In(ReadOnlyMemory<byte> body) => body.Slice(Start, Length);
}

/// <summary>Skips the value, noting its place; the request is read from one buffer, so the reader's positions are the body's.</summary>
internal sealed class BodyRangeConverter : JsonConverter<BodyRange>
{
    public override bool HandleNull => true;

    public override BodyRange Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var start = reader.TokenStartIndex;
        reader.Skip();
        return new BodyRange((int)start, (int)(reader.BytesConsumed - start));
    }

    public override void Write(Utf8JsonWriter writer, BodyRange value, JsonSerializerOptions options) =>
        throw new NotSupportedException("A body range is only read.");
}
