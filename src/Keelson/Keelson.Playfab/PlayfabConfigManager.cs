/*
 * Fills configuration records from title data and keeps the last good copy of each in local
 * storage. At initialisation GetInitPromise applies the stored copies, then StartChain begins the
 * first SyncConfigs pass, at once or at the first OnLogin. Each pass sends its records through
 * LoadRecord, which chains WhenSignedIn and FromCloud, overwrites the record in place and stores
 * the result. The generic LoadConfig follows the same two steps but hands back a new object. A
 * failed sign-in, fetch or parse still resolves the answer, so callers learn of it from the log
 * and not from a rejection.
 */
using Keelson.Core.Contracts;
using Keelson.Core.Json;
using Keelson.Core.Logging;
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.Playfab;

/// <summary>
/// Fills configuration records from the backend's title data (the entry named after the record's
/// type), keeps the last good copy in local storage and falls back to it, or to the record's
/// built-in values, when the backend cannot be reached. The records of the configured list are
/// reloaded in one repeating chain that starts at the first sign-in; a pass signs in at most once.
/// Never rejects. Main thread only.
/// </summary>
[Configurable(typeof(PlayfabConfigManagerConfig))]
[DependsOnModules(typeof(ICloudAuthentication), typeof(ISerializator))]
public class PlayfabConfigManager : Module, ICloudConfigManager
{
    /// <summary>
    /// Matched against the message of a rejected title data request in FromCloud, so the text has
    /// to stay equal to the one the request rejects with.
    /// </summary>
    private const string EMPTY_RESPONSE = "Empty response";

    private PlayfabConfigManagerConfig config = new();
    /// <summary>
    /// Null until GetInitPromise has run; WhenSignedIn treats null as a failed sign-in.
    /// </summary>
    private ICloudAuthentication? authentication;
    /// <summary>
    /// Set by the first StartChain and not reset here, which keeps a second timer loop from running
    /// beside the first.
    /// </summary>
    private bool chainStarted;

    public PlayfabConfigManager()
    {
    }

    public PlayfabConfigManager(ModuleConfigLink configLink)
        : base(configLink)
    {
    }

    /// <summary>How many passes over the list have ended.</summary>
    public int CompletedPasses { get; private set; }

    public IPromise<T> LoadConfig<T>()
        where T : class, new()
    {
        var answer = new PendingAnswer<T>();
        // Read before the sign-in so that the same fallback is ready for a refused sign-in, a
        // failed request and unreadable text.
        var start = App.Serializator?.Deserialize<T>();
        WhenSignedIn(typeof(T), signedIn =>
        {
            if (!signedIn)
            {
                answer.Resolve(start!);
                return;
            }

            FromCloud(typeof(T).Name, text =>
            {
                try
                {
                    // A null result leaves the try block without an exception and reaches the same
                    // fallback as a parse error.
                    if (RecordJson.FromJson<T>(text) is { } loaded)
                    {
                        App.Serializator?.Serialize(loaded, overwrite: true);
                        answer.Resolve(loaded);
                        return;
                    }
                }
                catch (Exception exception) when (exception is RecordJsonException or NotSupportedException)
                {
                    Write(exception.Message);
                }

                answer.Resolve(start!);
            }, () => answer.Resolve(start!));
        });
        return answer.Promise;
    }

    public IPromise LoadConfig<T>(T configToOverride)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(configToOverride);
        // The caller's own object is filled; it is loaded once and does not join the repeating
        // list.
        return LoadRecord(configToOverride);
    }

    protected override IPromise GetInitPromise()
    {
        config = GetModuleConfig<PlayfabConfigManagerConfig>() ?? new PlayfabConfigManagerConfig();
        authentication = App.GetModule<ICloudAuthentication>();
        // Runs before any sign-in, so the listed records already hold their last stored values
        // while the backend is still unanswered.
        foreach (var record in config.configsToSync) ApplyStoredCopy(record);

        if (authentication is { LoggedIn: true })
        {
            // With a player already signed in, initialisation waits for the whole first pass;
            // otherwise it resolves at once and the pass follows the sign-in.
            var init = new PendingAnswer();
            (StartChain() ?? Promise.Resolved()).Always(() => init.Resolve());
            return init.Promise;
        }

        if (authentication != null) authentication.OnLogin += OnLogin;
        return Promise.Resolved();
    }

    public override void Unload()
    {
        if (authentication != null) authentication.OnLogin -= OnLogin;
    }

    private void OnLogin() => StartChain();

    /// <summary>Starts the one repeating chain; later sign-ins find it running.</summary>
    private IPromise? StartChain()
    {
        if (chainStarted) return null;
        chainStarted = true;
        return SyncConfigs();
    }

    private IPromise SyncConfigs()
    {
        // A fresh snapshot for each pass: changes to the list during a pass take effect in the
        // next one.
        var records = config.configsToSync.ToArray();
        // An empty list ends the chain here, with no timer set and no pass counted.
        if (records.Length == 0) return Promise.Resolved();

        var pass = new PendingAnswer();
        // Holds the full count before the first load starts, so a load that settles immediately
        // cannot end the pass early. With three records it goes 3, 2, 1, 0 and only the last one
        // continues.
        var left = records.Length;
        foreach (var record in records)
        {
            LoadRecord(record).Always(() =>
            {
                if (--left > 0) return;
                CompletedPasses++;
                // The wait begins after the last record has settled, so passes do not overlap: at
                // 30 seconds, a pass lasting 4 starts its successor 34 seconds after its own
                // start.
                if (config.autoSyncFrequency > 0) App.Timer?.WaitForUnscaled(config.autoSyncFrequency).Done(() => SyncConfigs());
                pass.Resolve();
            });
        }

        return pass.Promise;
    }

    private IPromise LoadRecord(object record)
    {
        var answer = new PendingAnswer();
        // The runtime type, not the declared one, names both the title data entry and the stored
        // copy.
        var type = record.GetType();
        ApplyStoredCopy(record);
        WhenSignedIn(type, signedIn =>
        {
            if (!signedIn)
            {
                answer.Resolve();
                return;
            }

            FromCloud(type.Name, text =>
            {
                try
                {
                    // Written into the existing object, so code holding a reference to the record
                    // sees the new values.
                    RecordJson.FromJsonOverwrite(text, record);
                    App.Serializator?.Serialize(record, type, overwrite: true);
                    Write("Config loaded");
                }
                catch (Exception exception) when (exception is RecordJsonException or NotSupportedException)
                {
                    FrameworkLog.Exception(exception);
                }

                answer.Resolve();
            }, () => answer.Resolve());
        });
        return answer.Promise;
    }

    private void ApplyStoredCopy(object record)
    {
        var type = record.GetType();
        if (App.Serializator is not { } storage || !storage.Exists(type) || storage.Deserialize(type) is not { } stored) return;
        try
        {
            // The round trip through JSON copies the stored values into the given record without
            // replacing the object itself.
            RecordJson.FromJsonOverwrite(RecordJson.ToJson(stored), record);
        }
        catch (Exception exception) when (exception is RecordJsonException or NotSupportedException)
        {
            FrameworkLog.Exception(exception);
        }
    }

    /// <summary>Signed in and connected, or after a sign-in; a rejected sign-in counts as a failed one.</summary>
    private void WhenSignedIn(Type type, Action<bool> then)
    {
        // Being logged in is not enough: without a connection the code goes on to Login. On this
        // path the callback runs before the method returns.
        if (authentication is { LoggedIn: true, Connected.Value: true })
        {
            then(true);
            return;
        }

        if (authentication is null)
        {
            then(false);
            return;
        }

        void Refused()
        {
            Write("Cannot login, using default config of type " + type.Name);
            then(false);
        }

        authentication.Login()
            .Done(result =>
            {
                if (result == CloudActionResult.Success) then(true);
                else Refused();
            })
            .Catch(_ => Refused());
    }

    private void FromCloud(string key, Action<string> found, Action otherwise)
    {
        // Title data is requested through PlayfabAuthManager only; another authentication module,
        // or none, leads straight to the fallback.
        if (authentication is not PlayfabAuthManager auth)
        {
            otherwise();
            return;
        }

        auth.GetTitleData(key)
            .Done(found)
            .Catch(exception =>
            {
                Write(exception.Message == EMPTY_RESPONSE ? "Cannot get title data with key " + key : exception.Message);
                otherwise();
            });
    }

    private void Write(string message) => Log(PlayfabAuthManager.LOG_PREFIX + message);
}
