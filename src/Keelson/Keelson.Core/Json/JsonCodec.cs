using System.Text.Json;

namespace Keelson.Core.Json;

/// <summary>Writes and reads the values of one .NET type in the record mapping.</summary>
internal abstract class JsonCodec
{
    protected JsonCodec(Type type) => Type = type;

    public Type Type { get; }

    public abstract void Write(Utf8JsonWriter writer, object? value, WriteContext context);

    /// <summary>Reads a new value; a fresh record is filled at once, since nobody else sees it yet.</summary>
    public abstract object? Read(JsonElement element, ReadContext context);

    protected static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    protected RecordJsonException Mismatch(JsonElement element, string expected, ReadContext context) =>
        context.Error($"expected {expected} for {Type.Name}, found {Describe(element)}");
}
