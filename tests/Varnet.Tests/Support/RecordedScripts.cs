using Keelson.Core.Contracts;
using Keelson.Core.Json;
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace VarnetSDK.Tests.Support;

/// <summary>
/// A cloud-function gate answering each function with a record the test wrote, for records no
/// real backend would produce (a clock of 1000 s, a claim without a wallet). Calls are noted.
/// </summary>
public sealed class RecordedScripts : Module, ICloudScriptManager
{
    public Dictionary<string, (string Json, CloudScriptResponseCode Code)> Answers { get; } = [];

    /// <summary>Answers given once each, in order, before <see cref="Answers"/>.</summary>
    public Dictionary<string, Queue<(string Json, CloudScriptResponseCode Code)>> Sequences { get; } = [];

    public List<string> Calls { get; } = [];

    public IPromise<(T? Result, CloudScriptResponseCode Code)> ExecuteCloudScript<T>(string method, object? args, bool logStreamEvent, bool executeLatestRevision)
    {
        Calls.Add(method);
        var (json, code) = Sequences.TryGetValue(method, out var queue) && queue.Count > 0 ? queue.Dequeue() : Answers[method];
        var result = code == CloudScriptResponseCode.OK ? RecordJson.FromJson<T>(json) : default;
        return Promise<(T?, CloudScriptResponseCode)>.Resolved((result, code));
    }
}

/// <summary>A wallet that only holds what it is told, beside <see cref="RecordedScripts"/>.</summary>
public sealed class HeldWallet : Module, IWalletManager
{
    private readonly Keelson.Core.Events.StatefulEvent<int> credits = new(0);

    public Keelson.Core.Events.IStatefulEvent<int> Credits => credits;

    public string Country => string.Empty;

    public IPromise Refresh() => Promise.Resolved();

    public void ForceRefresh(int amount) => credits.SetValue(amount);
}
