/*
 * Takes the game from boot to a signed-in session and keeps track of whether that session still
 * holds. GetInitPromise restores the stored profile, builds the backend client, waits for privacy
 * consent and starts the first sign-in. A sign-in runs from GetAdvertisingId through
 * LoginWithCustomId and OnSignInAnswer to ProcessProfile, which stores the profile and raises
 * connected. Two separate states result: profile says who the player is and outlives a lost
 * connection, while connected says whether the backend last accepted the player. Login is the
 * entry that shares a running attempt; LoginWithDeviceId and LoginWithCustomId start a new one on
 * each call.
 */
using System.Text.Json;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Events;
using Keelson.Core.Json;
using Keelson.Core.Logging;
using Keelson.Core.Modules;
using Keelson.Core.Promises;
using Keelson.Playfab.Client;
using Keelson.Playfab.Devices;
using Keelson.Playfab.Records;

namespace Keelson.Playfab;

/// <summary>
/// Signs the player in to the game backend with a custom id (the advertising id, or the
/// device id) and holds the session: the profile (also kept in local storage), the
/// <see cref="Connected"/> state, the save record in user data, the display name, title data,
/// the ad and referrer reports, the web interface and the app-redirection rule. Main thread
/// only; backend answers reach it there. Neither the custom id nor the session ticket is ever
/// logged beyond a short prefix.
/// </summary>
[Configurable(typeof(PlayfabConfig))]
[DependsOnModules(typeof(INetworkManager), typeof(IPrivacyPolicyProvider))]
public partial class PlayfabAuthManager : Module, ICloudAuthentication
{
    public const string SAVE_DATA_KEY = "save_data";
    public const string LOG_PREFIX = "PLAYFAB: ";

    /// <summary>The user-data key of the save record.</summary>
    public static string SaveDataKey => SAVE_DATA_KEY;
    public const float SIGN_IN_TIMEOUT_SECONDS = 5f;
    public const float ADVERTISING_ID_TIMEOUT_SECONDS = 5f;

    /// <summary>
    /// Moves independently of profile: after a start with a stored profile, LoggedIn is already
    /// true while this is still false. Failed sign-ins, ended sessions and NotifyAboutDisconnect
    /// lower it, and ProcessProfile raises it.
    /// </summary>
    private readonly StatefulEvent<bool> connected = new(false);
    private PlayfabConfig config = new();
    private PlayfabProfile? profile;
    /// <summary>
    /// Empty until a sign-in answer is accepted; OpenWebInterface takes the empty value to mean
    /// that nobody has signed in yet.
    /// </summary>
    private string loggedInCustomId = string.Empty;
    /// <summary>
    /// Stays null when no usable address is configured, so code that uses it must handle null as
    /// playing offline.
    /// </summary>
    private BackendClient? backend;
    private DeviceIdentifiers? devices;
    private IAdsManager? ads;
    private ICloudScriptManager? cloudScript;
    /// <summary>
    /// Not cleared when an attempt ends; IsSettled tells a running attempt from a finished one.
    /// </summary>
    private PendingAnswer<CloudActionResult>? signInInFlight;

    public PlayfabAuthManager()
    {
    }

    public PlayfabAuthManager(ModuleConfigLink configLink)
        : base(configLink)
    {
    }

    /// <summary>
    /// The events start with an empty handler, so they can be raised without a null check.
    /// </summary>
    public event Action<string> OnAppRedirectionReceived = delegate { };

    public event Action OnLogin = delegate { };

    public event Action OnLoginAttempt = delegate { };

    public event Action OnLogout = delegate { };

    public event Action OnUserOpenedWebInterface = delegate { };

    public event Action<ICloudProfile> OnProfileChanged = delegate { };

    public bool LoggedIn => profile != null;

    public IStatefulEvent<bool> Connected => connected;

    public ICloudProfile? Profile => profile;

    /// <summary>The backend client this module signs in with; the cloud-function and config modules call through it.</summary>
    public BackendClient? Backend => backend;

    /// <summary>The device's identifiers the custom id comes from.</summary>
    public DeviceIdentifiers? Devices => devices;

    public string TitleId => config.TitleId;

    public IPromise<CloudActionResult> Login()
    {
        // All three are needed: a stored profile alone proves no session, and a session alone does
        // not mean that the profile was accepted.
        if (profile != null && connected.Value && backend is { HasSession: true }) return Promise<CloudActionResult>.Resolved(CloudActionResult.Success);

        // Callers that ask while a sign-in of theirs is still out share it instead of starting another.
        if (signInInFlight is { IsSettled: false } running) return Follow(running.Promise);
        var attempt = new PendingAnswer<CloudActionResult>();
        // Stored before the attempt starts, because OnLoginAttempt can fire inside the call below,
        // and a listener that calls Login must find this attempt instead of starting another.
        signInInFlight = attempt;
        LoginWithDeviceId()
            .Done(result => attempt.Resolve(result))
            .Catch(exception => attempt.Reject(exception));
        return Follow(attempt.Promise);
    }

    public IPromise<CloudActionResult> LoginWithDeviceId()
    {
        var answer = new PendingAnswer<CloudActionResult>();
        GetAdvertisingId().Done(id =>
            LoginWithCustomId(id, createAccount: true)
                .Done(result => answer.Resolve(result))
                .Catch(exception => answer.Reject(exception)));
        return answer.Promise;
    }

    /// <summary>Signs in with <paramref name="id"/>; answers Timeout after five seconds of real time, and a later answer still takes effect.</summary>
    public IPromise<CloudActionResult> LoginWithCustomId(string id, bool createAccount)
    {
        ArgumentNullException.ThrowIfNull(id);
        OnLoginAttempt();
        Write($"Trying to log into playfab with id '{LogRedaction.Id(id)}'...Create account: {createAccount}");

        var signIn = new PendingAnswer<CloudActionResult>();
        // Without a backend the answer is settled at once, so the caller sees UnknownError and
        // does not wait for the timeout.
        if (backend is not { } client)
        {
            Write("Login using custom device id failed: " + BackendErrors.SERVICE_UNAVAILABLE_NAME);
            connected.SetValue(false);
            signIn.Resolve(CloudActionResult.UnknownError);
            return signIn.Promise;
        }

        var timeout = new PendingAnswer<CloudActionResult>();
        // Real time is used so that a paused or slowed game does not stretch the limit. Without a
        // timer there is no timeout, and the promise settles only with the backend's answer.
        var wait = App.Timer?.WaitForUnscaled(SIGN_IN_TIMEOUT_SECONDS);
        wait?.Done(() => timeout.Resolve(CloudActionResult.Timeout));

        client.Call(BackendClient.LOGIN_OPERATION, writer =>
            {
                writer.WriteString("CustomId", id);
                writer.WriteString("TitleId", TitleId);
                writer.WriteBoolean("CreateAccount", createAccount);
                writer.WriteStartObject("InfoRequestParameters");
                writer.WriteBoolean("GetPlayerProfile", true);
                writer.WriteBoolean("GetUserAccountInfo", true);
                writer.WriteEndObject();
            })
            .Done(answer =>
            {
                // The handler runs even after the timeout has won. If the answer comes after 7
                // seconds, the caller was told Timeout at 5, yet profile and connected are still
                // updated at 7. A Login call at 6 seconds finds its attempt settled and starts a
                // second one.
                if (!timeout.IsSettled) App.Timer?.Cancel(wait);
                OnSignInAnswer(id, answer, signIn);
            });
        return Promise<CloudActionResult>.Race(timeout.Promise, signIn.Promise);
    }

    /// <summary>
    /// A payload that is not a PlayerCombinedInfo becomes null in the cast and ends as the "Empty
    /// payload" rejection.
    /// </summary>
    public void ProcessExternalLogin(object? payload, Promise<CloudActionResult> promise) =>
        ProcessProfile(false, payload as PlayerCombinedInfo, promise);

    /// <summary>
    /// Runs the callback synchronously when already signed in, otherwise after a successful Login.
    /// The promise is touched only on failure, with the result's name as the message, for example
    /// "Timeout"; on success, settling it is left to the callback.
    /// </summary>
    public void CheckLogin<T>(Action callback, Promise<T> promiseToReject)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(promiseToReject);
        if (LoggedIn && connected.Value)
        {
            callback();
            return;
        }

        Login()
            .Done(result =>
            {
                if (result == CloudActionResult.Success) callback();
                else promiseToReject.Reject(new InvalidOperationException(result.ToString()));
            })
            .Catch(exception => promiseToReject.Reject(exception));
    }

    public void Logout()
    {
        backend?.ForgetCredentials();
        // Cleared before OnLogout is raised, so listeners already see LoggedIn as false.
        profile = null;
        App?.Serializator?.Delete<PlayfabProfile>();
        OnLogout();
    }

    /// <summary>
    /// Keeps the profile, so LoggedIn stays true; the next Login no longer takes its shortcut and
    /// signs in again.
    /// </summary>
    public void NotifyAboutDisconnect() => connected.SetValue(false);

    public override void Unload()
    {
        if (backend != null) backend.SessionEnded -= OnSessionEnded;
        if (ads != null)
        {
            ads.OnRewardedSuccessfully -= Ads_OnRewardedSuccessfully;
            ads.OnInterstitialWatched -= Ads_OnInterstitialWatched;
        }
    }

    protected override IPromise GetInitPromise()
    {
        var init = new PendingAnswer();
        // Restored before any network work, so a returning player has a profile even when the
        // sign-in below fails.
        if (App.Serializator is { } storage && storage.Exists<PlayfabProfile>()) profile = storage.Deserialize<PlayfabProfile>();

        config = GetModuleConfig<PlayfabConfig>() ?? new PlayfabConfig();
        // A missing title id and an InvalidOperationException thrown by the check both end as a
        // rejected init, never as an exception out of this method.
        try
        {
            if (!IsConfigValid())
            {
                init.Reject(new InvalidOperationException("PlayfabAuthManager is not configured"));
                return init.Promise;
            }
        }
        catch (InvalidOperationException exception)
        {
            init.Reject(exception);
            return init.Promise;
        }

        backend = CreateBackend();
        if (backend != null)
        {
            backend.TitleId = TitleId;
            backend.SessionEnded += OnSessionEnded;
        }

        // Without a host there are no identifiers, and GetDeviceId then falls back to an empty id.
        if (KeelsonRuntime.Host is { } host) devices = new DeviceIdentifiers(host.Application.PersistentDataPath, config.advertisingIdAvailable);

        IPromise<bool> consent;
        if (App.GetModule<IPrivacyPolicyProvider>() is { } privacy)
        {
            consent = privacy.Comply();
        }
        else
        {
            // With no privacy module there is nobody to ask, so consent counts as given; an error
            // is written only if the advertising id is to be used for sign-in.
            consent = Promise<bool>.Resolved(true);
            if (config.useAdvertisementdIdForAuth) WriteError("Using advertisement id without IPrivacyPolicyProvider. Consider adding it!");
        }

        // The ads and cloud-function modules are looked up only once all modules are initialized,
        // since this init runs earlier in the boot.
        Core.Boot.App.WaitForState(AppState.ModulesInitialized, OnModulesInitialized);
        consent.Done(complied =>
        {
            // A refusal quits the application without signing in; init is still resolved so that
            // the boot does not hang on it.
            if (!complied)
            {
                KeelsonRuntime.Host?.Application.Quit();
                init.Resolve();
                return;
            }

            // Always lets the boot continue whatever the sign-in gave: a failure or timeout leaves
            // the game running with connected still false.
            LoginWithDeviceId().Always(_ => init.Resolve());
        }).Catch(exception => init.Reject(exception));
        return init.Promise;
    }

    private bool IsConfigValid()
    {
        if (TitleId.Length > 0) return true;
        WriteError("You need to specify Playfab Title Id in the PlayfabConfig");
        return false;
    }

    private BackendClient? CreateBackend()
    {
        if (!Uri.TryCreate(config.backendAddress, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            FrameworkLog.Warning(LOG_PREFIX + $"No backend address is set (\"{config.backendAddress}\"); the game runs offline.");
            return null;
        }

        // Zero or a negative setting falls back to 10 seconds.
        var seconds = config.requestTimeoutSeconds > 0 ? config.requestTimeoutSeconds : 10f;
        return new BackendClient(address, TimeSpan.FromSeconds(seconds));
    }

    private void OnModulesInitialized()
    {
        ads = App.GetModule<IAdsManager>();
        cloudScript = App.GetModule<ICloudScriptManager>();
        if (ads == null) return;
        ads.OnRewardedSuccessfully += Ads_OnRewardedSuccessfully;
        ads.OnInterstitialWatched += Ads_OnInterstitialWatched;
    }

    /// <summary>
    /// Answers with the device id at once when the advertising id is switched off, the game runs in
    /// the editor, or no identifiers exist. Otherwise the platform's answer races a five-second
    /// fallback. Together with the sign-in timeout, a Login can take about 10 seconds: 5 here and 5
    /// more for the backend.
    /// </summary>
    private IPromise<string> GetAdvertisingId()
    {
        var runningInEditor = KeelsonRuntime.Host?.Application.IsRunningInEditor ?? false;
        if (!config.useAdvertisementdIdForAuth || runningInEditor || devices is null) return Promise<string>.Resolved(GetDeviceId());

        var fromPlatform = Promise<string>.Create();
        // The extra hold keeps the promise usable for a platform callback that arrives after the
        // fallback has already won the race; it is released once that callback has settled it.
        var held = fromPlatform.Retain();
        var device = devices;
        device.RequestAdvertisingId((id, _, error) =>
        {
            if (string.IsNullOrEmpty(id))
            {
                Write("Cannot get Advertising Identifier: " + error);
                id = device.UniqueDeviceId;
            }

            held.Resolve(id, waitForMainThread: true);
            held.Release();
        });

        var fallback = new PendingAnswer<string>();
        // If the platform stays silent, the device id signs the player in instead; an advertising
        // id that arrives later no longer changes the outcome of the race.
        App.Timer?.WaitForUnscaled(ADVERTISING_ID_TIMEOUT_SECONDS).Done(() => fallback.Resolve(device.UniqueDeviceId));
        return Promise<string>.Race(fromPlatform, fallback.Promise);
    }

    private string GetDeviceId()
    {
        var runningInEditor = KeelsonRuntime.Host?.Application.IsRunningInEditor ?? false;
        if (runningInEditor && config.debugEditorDeviceId.Length > 0) return config.debugEditorDeviceId;
        return devices?.UniqueDeviceId ?? string.Empty;
    }

    private void OnSignInAnswer(string id, BackendAnswer answer, PendingAnswer<CloudActionResult> signIn)
    {
        if (answer.Error is { } error)
        {
            Write("Login using custom device id failed: " + error.Name);
            connected.SetValue(false);
            // Only an account that is missing or deleted is told apart, so a caller using
            // createAccount false can react to it; other errors become UnknownError.
            signIn.Resolve(error.Code is BackendErrors.ACCOUNT_NOT_FOUND or BackendErrors.ACCOUNT_DELETED
                ? CloudActionResult.AccountNotFound
                : CloudActionResult.UnknownError);
            return;
        }

        var newlyCreated = answer.Data.TryGetProperty("NewlyCreated", out var flag) && flag.ValueKind == JsonValueKind.True;
        PlayerCombinedInfo? info = null;
        if (answer.Data.TryGetProperty("InfoResultPayload", out var payload) && payload.ValueKind == JsonValueKind.Object)
        {
            // An unreadable payload is logged and leaves info null, which ProcessProfile then
            // turns into a rejection.
            try
            {
                info = RecordJson.FromJson<PlayerCombinedInfo>(payload.GetRawText());
            }
            catch (RecordJsonException exception)
            {
                FrameworkLog.Exception(exception);
            }
        }

        // Set before ProcessProfile, because OnLogin listeners and the reports started there may
        // already need the id.
        loggedInCustomId = id;
        var accepted = Promise<CloudActionResult>.Create();
        // The outcome is passed on through a separate promise because ProcessProfile settles a
        // plain Promise, the same kind ProcessExternalLogin receives from its caller.
        accepted.Done(result => signIn.Resolve(result)).Catch(exception => signIn.Reject(exception));
        ProcessProfile(newlyCreated, info, accepted);
        Write($"Logged in using custom device id: new account: {newlyCreated}, '{LogRedaction.Id(id)}'. json: {LogRedaction.Json(answer.Data)}");
    }

    private void ProcessProfile(bool newlyCreated, PlayerCombinedInfo? info, Promise<CloudActionResult> promise)
    {
        // Rejects before anything is changed, so an earlier profile and the connected state
        // survive an empty payload.
        if (info is null)
        {
            Write("ProcessPlayerInfo failed! Empty payload");
            promise.Reject(new InvalidOperationException("PLAYFAB: Empty payload!"));
            return;
        }

        // The order matters: the profile exists before OnLogin, and connected is raised before the
        // promise resolves, so callers that continue from it can use the session. OnLogin
        // listeners themselves still run before this sign-in raises connected.
        profile = new PlayfabProfile(info, App.Net);
        OnLogin();
        App.Serializator?.Serialize(profile, overwrite: true);
        if (config.validateProductionBundleId) Core.Boot.App.WaitForState(AppState.ModulesInitialized, VerifyVersion);
        connected.SetValue(true);
        promise.Resolve(CloudActionResult.Success);
        ReportInstallReferrer();
    }

    private void OnSessionEnded(BackendError error)
    {
        Write("The backend ended the session: " + error.Name);
        connected.SetValue(false);
    }

    private static IPromise<CloudActionResult> Follow(IPromise<CloudActionResult> source)
    {
        // Gives each caller a promise of its own with the same outcome, so one caller releasing
        // its promise cannot disturb others waiting on the same attempt.
        var follower = new PendingAnswer<CloudActionResult>();
        source.Done(result => follower.Resolve(result)).Catch(exception => follower.Reject(exception));
        return follower.Promise;
    }

    /// <summary>A module line, written on the main thread whatever thread asked.</summary>
    private void Write(string message)
    {
        // Off the main thread the line is queued, so it can appear later than lines written
        // directly.
        if (Dispatcher.IsOnMainThread) Log(LOG_PREFIX + message);
        else Dispatcher.RunOnMainThread(() => Log(LOG_PREFIX + message));
    }

    private void WriteError(string message)
    {
        if (Dispatcher.IsOnMainThread) LogError(LOG_PREFIX + message);
        else Dispatcher.RunOnMainThread(() => LogError(LOG_PREFIX + message));
    }
}
