using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Keelson.Playfab.Client;

/// <summary>
/// What of a credential may reach a log: the custom id signs a player in and the session ticket
/// is one, so logs carry a short prefix of the id and never the ticket.
/// </summary>
public static class LogRedaction
{
    private const int SHOWN = 4;
    private const string HIDDEN = "...";

    private static readonly HashSet<string> secrets = new(StringComparer.OrdinalIgnoreCase) { "SessionTicket", "CustomId", "Token" };

    public static string Id(string? id) =>
        string.IsNullOrEmpty(id) ? string.Empty : id.Length <= SHOWN ? HIDDEN : id[..SHOWN] + HIDDEN;

    /// <summary>The element as compact JSON with every credential member shortened by <see cref="Id"/>.</summary>
    public static string Json(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Undefined) return "{}";
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            Copy(element, writer);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void Copy(JsonElement element, Utf8JsonWriter writer)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                writer.WriteStartObject();
                foreach (var member in element.EnumerateObject())
                {
                    writer.WritePropertyName(member.Name);
                    if (secrets.Contains(member.Name) && member.Value.ValueKind == JsonValueKind.String) writer.WriteStringValue(Id(member.Value.GetString()));
                    else Copy(member.Value, writer);
                }

                writer.WriteEndObject();
                break;
            case JsonValueKind.Array:
                writer.WriteStartArray();
                foreach (var item in element.EnumerateArray()) Copy(item, writer);
                writer.WriteEndArray();
                break;
            default:
                element.WriteTo(writer);
                break;
        }
    }
}
