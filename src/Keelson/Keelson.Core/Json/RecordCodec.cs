using System.Reflection;
using System.Text.Json;

namespace Keelson.Core.Json;

/// <summary>A record: a class or struct whose mapped fields become the keys of a JSON object.</summary>
internal sealed class RecordCodec : JsonCodec
{
    private readonly ConstructorInfo? constructor;
    private RecordField[] fields = [];
    private Dictionary<string, RecordField> byName = [];

    public RecordCodec(Type type, ConstructorInfo? constructor)
        : base(type)
    {
        this.constructor = constructor;
    }

    public IReadOnlyList<RecordField> Fields => fields;

    /// <summary>Set once by the catalogue, after every field type has a codec (records may refer to each other).</summary>
    public void SetFields(RecordField[] mapped)
    {
        fields = mapped;
        byName = mapped.ToDictionary(field => field.Name, StringComparer.Ordinal);
    }

    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context)
    {
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }

        (value as ISerializationCallbackReceiver)?.OnBeforeSerialize();
        context.Enter();
        writer.WriteStartObject();
        foreach (var field in fields)
        {
            writer.WritePropertyName(field.Key);
            field.Codec.Write(writer, field.Field.GetValue(value), context);
        }

        writer.WriteEndObject();
        context.Leave();
    }

    public override object? Read(JsonElement element, ReadContext context)
    {
        if (element.ValueKind == JsonValueKind.Null && !Type.IsValueType) return null;
        if (element.ValueKind != JsonValueKind.Object) throw Mismatch(element, "an object", context);

        var record = CreateInstance();
        foreach (var property in element.EnumerateObject())
        {
            if (!byName.TryGetValue(property.Name, out var field)) continue;
            context.Push(property.Name);
            field.Field.SetValue(record, field.Codec.Read(property.Value, context));
            context.Pop();
        }

        (record as ISerializationCallbackReceiver)?.OnAfterDeserialize();
        return record;
    }

    /// <summary>
    /// Reads over an existing record: only the keys present change fields, and nested records that
    /// exist are read over in turn. Changes are collected in the context and applied by the caller.
    /// </summary>
    public void ReadOver(JsonElement element, object record, ReadContext context)
    {
        if (element.ValueKind != JsonValueKind.Object) throw Mismatch(element, "an object", context);

        foreach (var property in element.EnumerateObject())
        {
            if (!byName.TryGetValue(property.Name, out var field)) continue;
            context.Push(property.Name);
            if (field.Codec is RecordCodec nested
                && property.Value.ValueKind == JsonValueKind.Object
                && field.Field.GetValue(record) is { } current)
            {
                // A nested struct comes back as a boxed copy: read over the copy, then store it back.
                nested.ReadOver(property.Value, current, context);
                if (nested.Type.IsValueType) context.Assign(record, field.Field, current);
            }
            else
            {
                context.Assign(record, field.Field, field.Codec.Read(property.Value, context));
            }

            context.Pop();
        }

        if (record is ISerializationCallbackReceiver receiver) context.AfterRead(receiver);
    }

    public object CreateInstance()
    {
        if (constructor != null) return constructor.Invoke(null);
        return Activator.CreateInstance(Type)!;
    }
}
