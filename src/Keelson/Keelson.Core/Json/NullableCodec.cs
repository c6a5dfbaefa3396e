/*
 * Adds null to the codec of a value type. The inner codec can take the value as it is, because
 * boxing a non-null int? yields a plain boxed int.
 */
using System.Text.Json;

namespace Keelson.Core.Json;

internal sealed class NullableCodec(Type type, JsonCodec inner) : JsonCodec(type)
{
    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context)
    {
        if (value is null) writer.WriteNullValue();
        else inner.Write(writer, value, context);
    }

    public override object? Read(JsonElement element, ReadContext context) =>
        element.ValueKind == JsonValueKind.Null ? null : inner.Read(element, context);
}
