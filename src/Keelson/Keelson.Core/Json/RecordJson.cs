using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Keelson.Core.Json;

/// <summary>
/// The record JSON mapping shared by storage, title data, cloud calls and checksums. Public
/// fields and fields marked <see cref="SerializeFieldAttribute"/> map to keys of the same name in
/// declaration order (base class first); <see cref="NonSerializedAttribute"/> fields, unmarked
/// read-only fields and properties are not mapped. Output is compact; 64-bit integers are plain numbers; enums are
/// numbers; nested records are objects and lists, arrays and text-keyed maps are arrays and objects.
/// Reading keeps a field's declared default when its key is absent and ignores unknown keys.
/// </summary>
/// <remarks>
/// Errors: text that is not JSON or a value that does not fit its field raises
/// <see cref="RecordJsonException"/> naming where; nothing is changed. A type that cannot be mapped
/// (no constructor without arguments, an interface field, a map with non-text keys) raises
/// <see cref="NotSupportedException"/>. Safe to call from any thread.
/// </remarks>
public static class RecordJson
{
    /// <summary>Escapes only what JSON requires, so texts keep their characters and mark-up.</summary>
    internal static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    private static readonly JsonWriterOptions writerOptions = new() { Encoder = Encoder, Indented = false };

    /// <summary>The writer options of the mapping, for requests that embed records.</summary>
    internal static JsonWriterOptions WriterOptions => writerOptions;
    private static readonly JsonDocumentOptions documentOptions = new() { MaxDepth = WriteContext.MAX_DEPTH };

    /// <summary>The record as compact JSON text, mapped by its runtime type; "null" for none.</summary>
    public static string ToJson(object? record) => Encoding.UTF8.GetString(Write(record).WrittenSpan);

    /// <summary>The record as compact JSON encoded in UTF-8 (what checksums are computed over).</summary>
    public static byte[] ToJsonUtf8(object? record) => Write(record).WrittenSpan.ToArray();

    /// <summary>A new <typeparamref name="T"/> read from the text; fields whose keys are absent keep their defaults.</summary>
    public static T? FromJson<T>(string json) => (T?)FromJson(json, typeof(T));

    /// <summary>As <see cref="FromJson{T}(string)"/>, from a value already parsed (a backend answer), without writing it out again.</summary>
    internal static T? FromElement<T>(JsonElement element)
    {
        var value = CodecCatalog.For(typeof(T)).Read(element, new ReadContext());
        if (value is null && typeof(T).IsValueType && Nullable.GetUnderlyingType(typeof(T)) is null)
        {
            throw new RecordJsonException($"expected a value for {typeof(T).Name}, found null", "$");
        }

        return (T?)value;
    }

    /// <summary>Writes the record as the next value of <paramref name="writer"/> (a member of a larger request).</summary>
    internal static void WriteTo(Utf8JsonWriter writer, object? record)
    {
        if (record is null) writer.WriteNullValue();
        else CodecCatalog.For(record.GetType()).Write(writer, record, new WriteContext());
    }

    public static object? FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        var codec = CodecCatalog.For(type);
        using var document = Parse(json);
        var context = new ReadContext();
        var value = codec.Read(document.RootElement, context);
        if (value is null && type.IsValueType && Nullable.GetUnderlyingType(type) is null)
        {
            throw new RecordJsonException($"expected a value for {type.Name}, found null", "$");
        }

        return value;
    }

    /// <summary>
    /// Reads the text over an existing record: only the keys present change fields (nested records
    /// are read over in place; lists are replaced). Answers the record: the same object for a class,
    /// the changed copy for a struct. On an error the record is left exactly as it was.
    /// </summary>
    public static T FromJsonOverwrite<T>(string json, T record)
        where T : notnull
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(record);
        if (CodecCatalog.For(record.GetType()) is not RecordCodec codec)
        {
            throw new NotSupportedException($"{record.GetType().FullName} is not a record; only records can be read over.");
        }

        using var document = Parse(json);
        object target = record;
        var context = new ReadContext();
        codec.ReadOver(document.RootElement, target, context);
        context.Apply();
        return (T)target;
    }

    private static ArrayBufferWriter<byte> Write(object? record)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, writerOptions))
        {
            if (record is null) writer.WriteNullValue();
            else CodecCatalog.For(record.GetType()).Write(writer, record, new WriteContext());
        }

        return buffer;
    }

    private static JsonDocument Parse(string json)
    {
        try
        {
            return JsonDocument.Parse(json, documentOptions);
        }
        catch (JsonException exception)
        {
            throw new RecordJsonException("the text is not valid JSON (" + exception.Message + ")", string.Empty, exception);
        }
    }
}
