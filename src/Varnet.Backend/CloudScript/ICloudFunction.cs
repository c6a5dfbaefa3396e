namespace Varnet.Backend.CloudScript;

/// <summary>
/// A server-side function called by name through ExecuteCloudScript. Its result is written in
/// the record mapping; null answers no result. An exception it throws is answered as
/// "JavascriptException" (the name the client knows for a function that threw).
/// </summary>
public interface ICloudFunction
{
    string Name { get; }

    ValueTask<object?> ExecuteAsync(CloudFunctionCall call);
}
