using Engine.Objects;
using Engine.UI;
using Keelson.Core.Contracts;
using Keelson.Windows;

namespace Keelson.Utils.UI;

/// <summary>
/// Covers the screen while a rewarded ad is obtained: asks the ads module for one, and again a
/// fixed number of times, a pause apart, while none is ready. The result is whether the reward
/// was earned; when no ad came at all the player is told so.
/// </summary>
public class AdLoadingWindow : WindowWithArgsAndResult<AdLoadingWindow.Args, bool>
{
    public const string GENERIC_ERROR_KEY = "generic_error";

    public RectTransform? progressIcon;

    [NotCloned]
    private int attemptsCounter;

    // Which opening an attempt belongs to: an answer for an earlier opening is ignored.
    [NotCloned]
    private int opening;

    [NotCloned]
    private bool finishing;

    public int AttemptsCounter => attemptsCounter;

    public override void OnShown()
    {
        opening++;
        finishing = false;
        attemptsCounter = Arguments?.attemptsCount ?? 0;
        Attempt(opening, 0f);
    }

    protected override void OnUpdate()
    {
        if (progressIcon is { SceneObject.ActiveInHierarchy: true } icon)
        {
            Rotator.Turn(icon.Transform, ProcessWindow.PROGRESS_ICON_SPEED * (Host?.Time.UnscaledDeltaTime ?? 0f));
        }
    }

    private void Attempt(int forOpening, float delay)
    {
        if (delay <= 0f || WindowsManager?.App.Timer is not { } timer)
        {
            Ask(forOpening);
            return;
        }

        timer.WaitForUnscaled(delay).Done(() => Ask(forOpening));
    }

    private void Ask(int forOpening)
    {
        if (forOpening != opening || Resolved || finishing) return;
        if (Arguments?.adsManager is not { } ads)
        {
            GiveUp();
            return;
        }

        ads.ShowRewarded(Arguments.placementId)
            .Done(result => Handle(forOpening, result))
            .Catch(_ => Handle(forOpening, RewardedShowResult.Error));
    }

    private void Handle(int forOpening, RewardedShowResult result)
    {
        if (forOpening != opening || Resolved || finishing) return;
        switch (result)
        {
            case RewardedShowResult.Success:
                Finish(true);
                break;
            case RewardedShowResult.Canceled:
                Finish(false);
                break;
            default:
                attemptsCounter--;
                if (attemptsCounter >= 0) Attempt(forOpening, Arguments.delayBetweenAttempts);
                else GiveUp();
                break;
        }
    }

    private void GiveUp()
    {
        Finish(false);
        WindowsManager?.Show<PopUpWindow, string>(GENERIC_ERROR_KEY);
    }

    // The result comes once the window is hidden, so a caller that opens it again right away
    // finds it closed; it still comes before the window counts as closed without one.
    private void Finish(bool rewarded)
    {
        if (finishing) return;
        finishing = true;
        var forOpening = opening;
        HidePromise.Done(() =>
        {
            if (forOpening == opening) Resolve(rewarded);
        });
        Hide();
    }

    /// <summary>What to ask for and how patiently.</summary>
    [Serializable]
    public class Args
    {
        public string placementId = string.Empty;

        /// <summary>Seconds of real time between attempts.</summary>
        public float delayBetweenAttempts = 2f;

        /// <summary>Attempts after the first one.</summary>
        public int attemptsCount = 5;

        public IAdsManager? adsManager;
    }
}
