/*
 * Maps arrays, lists and text-keyed dictionaries to JSON, handing each element or value to the
 * codec the catalogue built for its type. Both codecs write null for a missing collection and read
 * null back as null. While reading, they push the index or key onto the context's path around each
 * nested read, so an error can name the exact place.
 */
using System.Collections;
using System.Text.Json;

namespace Keelson.Core.Json;

/// <summary>Lists and arrays as JSON arrays; a list read over a record replaces the whole list.</summary>
internal sealed class ListCodec(Type type, JsonCodec item) : JsonCodec(type)
{
    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context)
    {
        if (value is not IList list)
        {
            writer.WriteNullValue();
            return;
        }

        // Enter and Leave bracket the children, as in RecordCodec; scalars do not call them. An
        // early return between the two would leave the pair unbalanced.
        context.Enter();
        writer.WriteStartArray();
        foreach (var entry in list) item.Write(writer, entry, context);
        writer.WriteEndArray();
        context.Leave();
    }

    public override object? Read(JsonElement element, ReadContext context)
    {
        if (element.ValueKind == JsonValueKind.Null) return null;
        if (element.ValueKind != JsonValueKind.Array) throw Mismatch(element, "an array", context);

        var length = element.GetArrayLength();
        if (Type.IsArray)
        {
            // An array cannot grow, so it is created at the JSON array's length and filled by
            // index.
            var array = Array.CreateInstance(item.Type, length);
            var index = 0;
            foreach (var entry in element.EnumerateArray())
            {
                array.SetValue(ReadItem(entry, index, context), index);
                index++;
            }

            return array;
        }

        // The length goes to the List constructor as capacity; the list still starts empty, hence
        // Add rather than assignment by index.
        var list = (IList)Activator.CreateInstance(Type, length)!;
        var position = 0;
        foreach (var entry in element.EnumerateArray()) list.Add(ReadItem(entry, position++, context));
        return list;
    }

    private object? ReadItem(JsonElement entry, int index, ReadContext context)
    {
        // If the nested read throws, Pop is skipped; that does no harm to the message, since Error
        // renders the path when it creates the exception.
        context.Push(index);
        var value = item.Read(entry, context);
        context.Pop();
        return value;
    }
}

/// <summary>Maps with text keys as JSON objects, in insertion order.</summary>
internal sealed class DictionaryCodec(Type type, JsonCodec value) : JsonCodec(type)
{
    public override void Write(Utf8JsonWriter writer, object? map, WriteContext context)
    {
        if (map is not IDictionary dictionary)
        {
            writer.WriteNullValue();
            return;
        }

        context.Enter();
        writer.WriteStartObject();
        foreach (DictionaryEntry entry in dictionary)
        {
            writer.WritePropertyName((string)entry.Key);
            value.Write(writer, entry.Value, context);
        }

        writer.WriteEndObject();
        context.Leave();
    }

    public override object? Read(JsonElement element, ReadContext context)
    {
        if (element.ValueKind == JsonValueKind.Null) return null;
        if (element.ValueKind != JsonValueKind.Object) throw Mismatch(element, "an object", context);

        var dictionary = (IDictionary)Activator.CreateInstance(Type)!;
        foreach (var property in element.EnumerateObject())
        {
            context.Push(property.Name);
            // The indexer overwrites, so for a key that occurs twice the last value wins, where
            // Add would throw.
            dictionary[property.Name] = value.Read(property.Value, context);
            context.Pop();
        }

        return dictionary;
    }
}
