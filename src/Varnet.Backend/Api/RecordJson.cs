using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Varnet.Backend.Api;

/// <summary>
/// The game's record mapping, used for cloud-function arguments and results and for title
/// data: keys are the field names (camelCase) in declaration order, compact, every field
/// written; reading ignores unknown keys and leaves absent ones at their defaults.
/// </summary>
public static class RecordJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        NumberHandling = JsonNumberHandling.Strict,
        MaxDepth = JsonCheck.MAX_DEPTH,
        AllowDuplicateProperties = false,
        // Answers are JSON, never HTML: write text as it is rather than as \u escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };
}
