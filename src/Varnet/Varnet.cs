using Keelson.Core.Boot;
using Keelson.Core.Events;
using Keelson.Core.Logging;
using Keelson.Core.Promises;

namespace VarnetSDK;

/// <summary>
/// The one entry point a host game uses to reach the reward platform: boots the SDK's
/// application once, then forwards to its modules. Main thread only; state lives for the process.
/// </summary>
public static partial class Varnet
{
    public const string NOT_INITIALIZED_ERROR = "Varnet is not initialized. Call Varnet.Init() and wait for promise resolve!";

    private const int TARGET_FRAME_RATE = 90;

    private static readonly StatefulEvent<bool> connected = new(false);

    // Callers that joined a boot in progress: their success handler sits on OnInitialize, their
    // error handler here, so a failed boot reaches them too and unhooks their success handler.
    private static readonly List<(Action Success, Action<Exception>? Error)> joined = [];

    private static bool initializing;

    /// <summary>Starts the framework boot; a test replaces it to settle the boot when it chooses.</summary>
    internal static Func<IPromise> StartBoot { get; set; } = AppBoot.BootUp<VarnetAppBoot>;

    /// <summary>Fired once, when initialisation completes; callers that join a boot are queued here.</summary>
    public static event Action OnInitialize = delegate { };

    /// <summary>Fired whenever the progress tracker reports a changed achievement or quest.</summary>
    public static event Action OnAchievementOrQuestUpdated = delegate { };

    /// <summary>True once initialisation has completed; never goes back.</summary>
    public static bool Initialized { get; private set; }

    /// <summary>The sign-in module's connection state, copied from the moment of initialisation.</summary>
    public static IStatefulEvent<bool> Connected => connected;

    /// <summary>The backend's live flag for this app; false hides the platform's entry points.</summary>
    public static IStatefulEvent<bool> IsLive => App?.Progress?.IsAppLive ?? notLive;

    private static readonly StatefulEvent<bool> notLive = new(false);

    /// <summary>The running SDK application, when there is one.</summary>
    internal static VarnetApp? App => Keelson.Core.Boot.App.Core as VarnetApp;

    /// <summary>The framework application has finished initialising its modules.</summary>
    private static bool AppReady => App is not null && Keelson.Core.Boot.App.Initialized;

    /// <summary>Starts initialisation, or joins the one under way; the callbacks hear of its end.</summary>
    public static void Init(Action? successCallback = null, Action<Exception>? errorCallback = null)
    {
        if (Initialized)
        {
            successCallback?.Invoke();
            return;
        }

        if (initializing)
        {
            var success = successCallback ?? delegate { };
            joined.Add((success, errorCallback));
            OnInitialize += success;
            return;
        }

        IPromise boot;
        try
        {
            var host = KeelsonRuntime.Host
                ?? throw new InvalidOperationException("Varnet needs the framework loaded on an engine: call KeelsonRuntime.Load first.");
            host.Application.SleepTimeout = Engine.Platform.ApplicationServices.NEVER_SLEEP;
            host.Application.TargetFrameRate = TARGET_FRAME_RATE;
            initializing = true;
            boot = StartBoot();
        }
        catch (Exception exception)
        {
            FrameworkLog.Exception(exception);
            Failed(exception, errorCallback);
            return;
        }

        boot.Then(() => Succeeded(successCallback), exception => Failed(exception, errorCallback));
    }

    private static void Succeeded(Action? successCallback)
    {
        var app = App;
        if (app?.Progress is { } progress)
        {
            progress.OnAchievementUpdated += _ => OnAchievementOrQuestUpdated();
            progress.OnQuestUpdated += _ => OnAchievementOrQuestUpdated();
        }

        joined.Clear();
        OnInitialize();
        Initialized = true;
        initializing = false;
        if (app?.Auth is { } auth)
        {
            auth.Connected.OnValueChanged += connected.SetValue;
            connected.SetValue(auth.Connected.Value);
        }

        successCallback?.Invoke();
    }

    private static void Failed(Exception exception, Action<Exception>? errorCallback)
    {
        connected.SetValue(false);
        initializing = false;
        var waiting = joined.ToList();
        joined.Clear();
        foreach (var (success, _) in waiting) OnInitialize -= success;
        errorCallback?.Invoke(exception);
        foreach (var (_, error) in waiting) error?.Invoke(exception);
    }

    /// <summary>Signs in again with the device id and copies the outcome into <see cref="Connected"/>.</summary>
    /// <exception cref="InvalidOperationException">The SDK is not initialised.</exception>
    public static void Reconnect()
    {
        if (!Initialized) throw new InvalidOperationException("Cannot reconnect. Varnet is not initialized");
        if (App?.Auth is not { } auth)
        {
            connected.SetValue(false);
            return;
        }

        auth.LoginWithDeviceId()
            .Done(result => connected.SetValue(result == Keelson.Core.Contracts.CloudActionResult.Success))
            .Catch(_ => connected.SetValue(false));
    }

    /// <summary>Forgets every process-wide state, as at process start; for a new engine in the same process.</summary>
    internal static void Reset()
    {
        Initialized = false;
        initializing = false;
        joined.Clear();
        OnInitialize = delegate { };
        OnAchievementOrQuestUpdated = delegate { };
        connected.SetValueWithoutNotify(false);
        config = null;
        configMissingReported = false;
        adsAreRemoved = null;
        interstitialAfterRewardWatchedCounter = 0;
        interstitialAfterRewardRefusedCounter = 0;
        StartBoot = AppBoot.BootUp<VarnetAppBoot>;
    }

    /// <summary>A promise already rejected with the not-initialised error.</summary>
    public static IPromise GetNotInitializedReject() => Promise.Rejected(new InvalidOperationException(NOT_INITIALIZED_ERROR));
}
