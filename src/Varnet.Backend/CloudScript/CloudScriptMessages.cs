using System.Text.Json;
using System.Text.Json.Serialization;
using Varnet.Backend.Api;

namespace Varnet.Backend.CloudScript;

public sealed class ExecuteCloudScriptRequest
{
    public string? FunctionName { get; init; }

    /// <summary>Left in the body until the function is known, then read once into its argument record.</summary>
    public BodyRange FunctionParameter { get; init; }

    public bool? GeneratePlayStreamEvent { get; init; }

    /// <summary>"Live" (default), "Latest" or "Specific"; there is one revision, so all run the same code.</summary>
    public string? RevisionSelection { get; init; }

    public int? SpecificRevision { get; init; }
}

public sealed class ExecuteCloudScriptResult
{
    public string FunctionName { get; init; } = "";

    public int Revision { get; init; }

    /// <summary>What the function returned, written straight into the answer in the record format.</summary>
    [JsonConverter(typeof(RecordValueConverter))]
    public object? FunctionResult { get; init; }

    public ScriptExecutionError? Error { get; init; }

    public double ExecutionTimeSeconds { get; init; }
}

public sealed class ScriptExecutionError
{
    public const string NOT_FOUND = "CloudScriptNotFound";
    public const string THREW = "JavascriptException";

    public string Error { get; init; } = "";

    public string Message { get; init; } = "";
}

/// <summary>Writes a value as its own type in the record format (read back as plain JSON).</summary>
internal sealed class RecordValueConverter : JsonConverter<object>
{
    public override object? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        JsonElement.ParseValue(ref reader);

    public override void Write(Utf8JsonWriter writer, object value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(writer, value, value.GetType(), RecordJson.Options);
}
