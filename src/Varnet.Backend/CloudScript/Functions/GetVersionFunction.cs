/*
 * Looks up a bundle id in a JSON object held as title data and answers the version text stored
 * under it. ExecuteAsync only wraps the synchronous Answer, which checks the argument first, then
 * the title data, then the entry. Each of these outcomes comes back as a code inside the response.
 * The JSON is parsed again on each lookup, so the answer follows whatever text the store returns
 * at that moment.
 */
using System.Text.Json;
using Varnet.Backend.CloudScript.Records;
using Varnet.Backend.TitleData;

namespace Varnet.Backend.CloudScript.Functions;

/// <summary>"GetVersion": the live version text of a bundle id, from the title data "live_versions" ({"bundle id": "1.2"}).</summary>
public sealed class GetVersionFunction : ICloudFunction
{
    public const string TITLE_DATA_KEY = "live_versions";

    private readonly TitleDataStore titleData;

    public GetVersionFunction(TitleDataStore titleData)
    {
        this.titleData = titleData;
    }

    public string Name => "GetVersion";

    public ValueTask<object?> ExecuteAsync(CloudFunctionCall call) => ValueTask.FromResult<object?>(Answer(call));

    private GetVersionResponse Answer(CloudFunctionCall call)
    {
        if (!call.TryReadArgument<GetVersionRequest>(out var request, out var error))
        {
            return new GetVersionResponse { Code = ResultCodes.BAD_ARGUMENT, Error = error };
        }

        if (string.IsNullOrEmpty(request.BundleId))
        {
            return new GetVersionResponse { Code = ResultCodes.BAD_ARGUMENT, Error = "bundleId is required." };
        }

        var text = titleData.Get(TITLE_DATA_KEY);
        if (text is null)
        {
            return new GetVersionResponse { Code = ResultCodes.NOT_FOUND, Error = "No live versions are configured." };
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            // The property match is case-sensitive, and the value must be a JSON string: {"a":
            // "1.2"} answers 1.2 for "a", while {"a": 1.2} or a root array answers NOT_FOUND.
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty(request.BundleId, out var version)
                && version.ValueKind == JsonValueKind.String
                ? new GetVersionResponse { Code = ResultCodes.OK, Version = version.GetString()! }
                : new GetVersionResponse { Code = ResultCodes.NOT_FOUND, Error = "No live version is configured for this bundle id." };
        }
        catch (JsonException)
        {
            return new GetVersionResponse { Code = ResultCodes.FAILED, Error = $"The title data '{TITLE_DATA_KEY}' is not valid JSON." };
        }
    }
}
