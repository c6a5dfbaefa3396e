/*
 * Stands in the app as the cloud-function module and forwards each call to an inner manager, after
 * adding it to a count per function and a running total of request bytes. The bench reaches the
 * instance through Last, which is set when the module initialises, and calls Reset to start a new
 * measuring phase.
 */
using System.Text.Json;
using Keelson.Core.Contracts;
using Keelson.Core.Json;
using Keelson.Core.Modules;
using Keelson.Core.Promises;
using Keelson.Playfab;

namespace ProgressTracker.Bench;

/// <summary>
/// The real cloud-function gate, counting what goes through it: calls by function and the bytes
/// of each "ExecuteCloudScript" request body, written the way the gate writes it.
/// </summary>
[DependsOnModules(typeof(ICloudAuthentication))]
public sealed class CountingCloudScript : Module, ICloudScriptManager
{
    /// <summary>
    /// The app does not know this inner module, so it is set up and initialised by hand in
    /// GetInitPromise.
    /// </summary>
    private readonly PlayfabCloudScriptManager inner = new();

    public static CountingCloudScript? Last { get; private set; }

    public Dictionary<string, int> Calls { get; } = new(StringComparer.Ordinal);

    public long BytesSent { get; private set; }

    public int TotalCalls => Calls.Values.Sum();

    public IPromise<(T? Result, CloudScriptResponseCode Code)> ExecuteCloudScript<T>(string method, object? args, bool logStreamEvent, bool executeLatestRevision)
    {
        // Counted before forwarding, so a call that is later rejected still shows.
        Calls[method] = Calls.GetValueOrDefault(method) + 1;
        BytesSent += BodySize(method, args, logStreamEvent, executeLatestRevision);
        return inner.ExecuteCloudScript<T>(method, args, logStreamEvent, executeLatestRevision);
    }

    public void Reset()
    {
        Calls.Clear();
        BytesSent = 0;
    }

    protected override IPromise GetInitPromise()
    {
        Last = this;
        inner.SetUp(App);
        // Returning the inner promise makes this module ready only when the inner one is.
        return inner.Init();
    }

    private static long BodySize(string method, object? args, bool logStreamEvent, bool executeLatestRevision)
    {
        using var stream = new MemoryStream();
        // The writer has its own block because disposing it flushes the buffered bytes; the
        // stream's length would be too short before that.
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteString("FunctionName", method);
            if (args is not null)
            {
                writer.WritePropertyName("FunctionParameter");
                // The arguments are already JSON, so they go in raw. They are serialised here just
                // to be measured, which adds to the caller's frame time.
                writer.WriteRawValue(RecordJson.ToJsonUtf8(args), skipInputValidation: true);
            }

            writer.WriteBoolean("GeneratePlayStreamEvent", logStreamEvent);
            writer.WriteString("RevisionSelection", executeLatestRevision ? "Latest" : "Live");
            writer.WriteEndObject();
        }

        return stream.Length;
    }
}
