/*
 * Writes an enum value as its underlying number and reads it back from a number or a
 * case-sensitive member name. A number need not belong to a named member.
 */
using System.Text.Json;

namespace Keelson.Core.Json;

/// <summary>Enumerations travel as their numbers; a name is accepted when reading.</summary>
internal sealed class EnumCodec(Type type) : JsonCodec(type)
{
    /// <summary>
    /// Values of a ulong enum can exceed long.MaxValue, where Convert.ToInt64 would throw, so they
    /// take the unsigned path both ways.
    /// </summary>
    private readonly bool unsigned = Enum.GetUnderlyingType(type) == typeof(ulong);

    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context)
    {
        if (unsigned) writer.WriteNumberValue(Convert.ToUInt64(value));
        else writer.WriteNumberValue(Convert.ToInt64(value));
    }

    public override object? Read(JsonElement element, ReadContext context)
    {
        if (element.ValueKind == JsonValueKind.Number)
        {
            // A number that cannot be converted falls through to the mismatch error below.
            if (unsigned && element.TryGetUInt64(out var big)) return Enum.ToObject(Type, big);
            if (!unsigned && ScalarCodecs.TryReadInt64(element, out var number)) return Enum.ToObject(Type, number);
        }
        else if (element.ValueKind == JsonValueKind.String
                 && Enum.TryParse(Type, element.GetString(), ignoreCase: false, out var named))
        {
            return named;
        }

        throw Mismatch(element, "a number or a name of " + Type.Name, context);
    }
}
