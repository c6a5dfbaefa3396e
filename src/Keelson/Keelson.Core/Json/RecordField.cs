using System.Reflection;
using System.Text.Json;

namespace Keelson.Core.Json;

/// <summary>One mapped field: its key, its reflection handle and the codec of its declared type.</summary>
internal sealed class RecordField(FieldInfo field, JsonCodec codec)
{
    public string Name { get; } = field.Name;

    public JsonEncodedText Key { get; } = JsonEncodedText.Encode(field.Name, RecordJson.Encoder);

    public FieldInfo Field { get; } = field;

    public JsonCodec Codec { get; } = codec;
}
