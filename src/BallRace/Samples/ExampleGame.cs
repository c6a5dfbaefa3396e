/*
 * Drives the sample's screen from the reward SDK's state. OnStart wires the buttons and starts the
 * Initialize routine, which waits for the backend's address, registers the SDK's content and then
 * starts the SDK and the lotteries. From there callbacks decide what is visible: Initialized,
 * Failed and ShowConnection switch between the loading text, the main screen and the error with
 * its retry button. The SDK's facade is static, so the handlers added to it are taken off again in
 * OnDestroy. Results and errors go through Log and LogError to the framework's log and to the
 * on-screen lines.
 */
using System.Collections;
using System.Globalization;
using Engine.Objects;
using Engine.Platform;
using Engine.UI.Controls;
using Engine.UI.Graphics;
using Keelson.Core.Json;
using Keelson.Core.Logging;
using VarnetSDK;
using VarnetSDK.Lottery;
using VarnetSDK.Lottery.Models;

namespace BallRace.Samples;

// The embedded backend's namespace is also called Varnet; inside this namespace the name means the SDK's facade.
using Varnet = VarnetSDK.Varnet;

/// <summary>
/// The reward SDK's sample: starts the SDK and the lotteries, shows the Glints balance and one
/// button per facade feature; Space enrols in the instant lottery "test3", A in "test".
/// </summary>
public sealed class ExampleGame : Behaviour
{
    /// <summary>
    /// VarnetSampleScene.Build fills these fields after it has added the component. Wire, SetActive
    /// and the text updates skip a control that is null, so a layout may leave some of them out.
    /// </summary>
    public SceneObject? loadingObject;
    public SceneObject? mainScreen;
    public Label? glintsAmountText;
    public Label? errorText;
    public Button? incrementQuestButton;
    public Button? incrementAchievementButton;
    public Button? showProgressButton;
    public Button? watchRewardedAdButton;
    public Button? watchInterstitialAdButton;
    public Button? toggleBanner;
    public Button? retryButton;
    public Button? showRateUs;
    public Button? spendGlint;

    /// <summary>Where the log lines also show; the sample's only other state is what it shows.</summary>
    public Label? logText;

    /// <summary>Whether the backend's address is settled; the SDK starts once it is.</summary>
    public Func<bool> backendSettled = () => true;

    /// <summary>The backend to start the SDK against; none: the SDK starts offline.</summary>
    public Func<Uri?> backendAddress = () => null;

    /// <summary>The build number the backend's version rules see.</summary>
    public int buildNumber;

    /// <summary>
    /// Show removes the oldest line when a tenth is added.
    /// </summary>
    private const int LOG_LINES = 9;

    private readonly Queue<string> shownLines = new();

    /// <summary>
    /// The connection handler is added before the routine starts, so changes that happen during the
    /// boot already reach the screen.
    /// </summary>
    protected override void OnStart()
    {
        // The increment sits inside the click handler, so a new one is requested on each click.
        // The button cannot be null there, because Wire attaches the handler to existing buttons
        // only.
        Wire(incrementQuestButton, () => Increment(incrementQuestButton!, Varnet.IncrementQuest("test_quest", 1), "Quest incremented!"));
        Wire(incrementAchievementButton, () => Increment(incrementAchievementButton!, Varnet.IncrementAchievement("test_achievement", 1), "Achievement incremented!"));
        Wire(showProgressButton, Varnet.OpenInterface);
        Wire(watchRewardedAdButton, () => Varnet.ShowRewardedAd(null, true)
            .Done(rewarded => Varnet.ShowMessage(string.Format(CultureInfo.InvariantCulture, "rewarded: {0}", rewarded))));
        // A promise that fails, for instance because no interstitial could be shown, ends in the
        // second callback, and the player sees its message instead.
        Wire(watchInterstitialAdButton, () => Varnet.ShowInterstitialAfterRewardedAdRefused(null)
            .Then(() => Varnet.ShowMessage("interstitial shown"), exception => Varnet.ShowMessage(exception.Message)));
        Wire(toggleBanner, () => Varnet.SetBannerShown(!Varnet.IsBannerShown.Value));
        Wire(retryButton, Retry);
        Wire(spendGlint, () => Varnet.SpendGlints(1).Done(spent => Log(string.Format(CultureInfo.InvariantCulture, "spent: {0}", spent))));
        Wire(showRateUs, Varnet.ShowRateUsWindow);

        Varnet.Connected.OnValueChanged += ShowConnection;
        StartRoutine(Initialize());
    }

    /// <summary>
    /// Key presses are ignored until the lotteries have started, since enrolling goes through them.
    /// </summary>
    protected override void OnUpdate()
    {
        if (Host?.Input is not { } input || !VarnetSDK.Lottery.Lottery.Initialized) return;
        if (input.IsKeyPressed(Key.Space)) Enroll("test3");
        if (input.IsKeyPressed(Key.A)) Enroll("test");
    }

    /// <summary>
    /// The events belong to static classes that outlive this component, and a handler left behind
    /// would keep changing destroyed controls. Removing a handler that was never added does
    /// nothing, while the Glints balance is touched only if the SDK has started.
    /// </summary>
    protected override void OnDestroy()
    {
        Varnet.Connected.OnValueChanged -= ShowConnection;
        InstantLotteryHandler.OnInstantLotteryChanged -= LogChange;
        if (Varnet.Initialized) Varnet.Glints.OnValueChanged -= ShowGlints;
    }

    private static void Wire(Button? button, Action action)
    {
        if (button != null) button.Clicked += action;
    }

    private static void SetActive(SceneObject? target, bool active) => target?.SetActive(active);

    /// <summary>
    /// Labels and buttons are components, so they are shown and hidden through the scene object
    /// that carries them.
    /// </summary>
    private static void SetActive(Component? target, bool active) => target?.SceneObject.SetActive(active);

    /// <summary>
    /// Runs at the start and again from Retry after a failed boot, so it first puts the screen back
    /// to loading. It then checks once per frame whether the backend has settled, without blocking
    /// the game.
    /// </summary>
    private IEnumerator Initialize()
    {
        SetActive(retryButton, false);
        SetActive(mainScreen, false);
        SetActive(errorText, false);
        SetActive(loadingObject, true);
        while (!backendSettled()) yield return null;
        // The address is read after the wait, as it may not be known earlier. The content has to
        // be registered before Init, which starts the SDK with it.
        VarnetContent.Register(Host!.Assets, backendAddress(), buildNumber);
        Varnet.Init(Initialized, Failed);
        VarnetSDK.Lottery.Lottery.Init().Done(() => InstantLotteryHandler.OnInstantLotteryChanged += LogChange);
    }

    /// <summary>
    /// The handler covers later changes of the balance, and the direct call shows the value it has
    /// now, so the label does not stay at its initial "0" until something is earned or spent.
    /// </summary>
    private void Initialized()
    {
        SetActive(loadingObject, false);
        SetActive(mainScreen, true);
        Varnet.Glints.OnValueChanged += ShowGlints;
        ShowGlints(Varnet.Glints.Value);
        Log("VARNET: Initialized successfully!");
    }

    /// <summary>
    /// Leaves the error text and the retry button as the visible controls; Retry then takes the
    /// Initialize path, because the SDK has not started.
    /// </summary>
    private void Failed(Exception exception)
    {
        SetActive(mainScreen, false);
        SetActive(loadingObject, false);
        SetActive(errorText, true);
        if (errorText != null) errorText.Text = exception.Message;
        SetActive(retryButton, true);
        LogError("VARNET: Intialization failed: " + exception.Message);
    }

    /// <summary>
    /// The main screen and the error with its retry button exclude each other. The text is set on a
    /// lost connection alone, since the label is hidden while connected.
    /// </summary>
    private void ShowConnection(bool connected)
    {
        SetActive(loadingObject, false);
        SetActive(errorText, !connected);
        SetActive(retryButton, !connected);
        SetActive(mainScreen, connected);
        if (!connected && errorText != null) errorText.Text = "Disconnected";
    }

    // Reconnect needs a booted SDK; after a failed boot the retry starts it again.
    private void Retry()
    {
        if (Varnet.Initialized) Varnet.Reconnect();
        else StartRoutine(Initialize());
    }

    private void ShowGlints(int glints)
    {
        if (glintsAmountText != null) glintsAmountText.Text = glints.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The button stays disabled while its increment is pending, so a second click cannot start
    /// another one. Always enables it again after success and failure alike.
    /// </summary>
    private void Increment(Button button, Keelson.Core.Promises.IPromise increment, string success)
    {
        button.Interactable = false;
        increment.Done(() => Log(success)).Catch(exception => LogError(exception.ToString())).Always(() => button.Interactable = true);
    }

    /// <summary>
    /// The outcome comes through a promise, so the result's type and amount are logged when the
    /// enrolment completes.
    /// </summary>
    private void Enroll(string id)
    {
        VarnetSDK.Lottery.Lottery.Instant.Enroll(id).Done(result =>
        {
            Log(string.Format(CultureInfo.InvariantCulture, "{0} {1}", result.type, result.rewardAmount));
            if (VarnetSDK.Lottery.Lottery.Instant.IsLocked("test", out var progress))
            {
                LogError(string.Format(CultureInfo.InvariantCulture, "locked: {0}, {1}", progress.Current, progress.Target));
            }
            else
            {
                LogError("not locked");
            }
        });
    }

    private void LogChange(InstantLotteryState state) => Log("changed: " + RecordJson.ToJson(state));

    private void Log(string line)
    {
        FrameworkLog.Info(line);
        Show(line);
    }

    /// <summary>
    /// The colour tags are for the label; the framework's log gets the plain line.
    /// </summary>
    private void LogError(string line)
    {
        FrameworkLog.Error(line);
        Show("<color=#FF5C7A>" + line + "</color>");
    }

    /// <summary>
    /// Trims the queue before joining it, so the label never receives more than nine entries. Lines
    /// are collected even without a label.
    /// </summary>
    private void Show(string line)
    {
        shownLines.Enqueue(line);
        while (shownLines.Count > LOG_LINES) shownLines.Dequeue();
        if (logText != null) logText.Text = string.Join("\n", shownLines);
    }
}
