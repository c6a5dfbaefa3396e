using System.Text.Json;

namespace Varnet.Backend.CloudScript;

public sealed class ExecuteCloudScriptRequest
{
    public string? FunctionName { get; init; }

    public JsonElement? FunctionParameter { get; init; }

    public bool? GeneratePlayStreamEvent { get; init; }

    /// <summary>"Live" (default), "Latest" or "Specific"; there is one revision, so all run the same code.</summary>
    public string? RevisionSelection { get; init; }

    public int? SpecificRevision { get; init; }
}

public sealed class ExecuteCloudScriptResult
{
    public string FunctionName { get; init; } = "";

    public int Revision { get; init; }

    public JsonElement? FunctionResult { get; init; }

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
