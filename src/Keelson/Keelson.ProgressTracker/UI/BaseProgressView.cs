using System.Globalization;
using Engine.Objects;
using Engine.UI.Controls;
using Engine.UI.Graphics;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Promises;
using Keelson.SharedData;
using Keelson.Utils.UI;

namespace Keelson.ProgressTracker.UI;

/// <summary>
/// One quest or achievement in a list: title, description, reward, progress bar and text, the
/// objects of its status, and a claim button that answers only while the item is Completed.
/// </summary>
public abstract class BaseProgressView<TConfig, TData> : ElementFor<(TConfig Config, TData Data)>
    where TConfig : ProgressItemConfig
    where TData : class, IProgressData
{
    public const string GENERIC_ERROR = "generic_error";

    public SceneObject? claimLoading;
    public Label? titleText;
    public Label? descriptionText;
    public Label? rewardText;
    public Label? progressText;
    public Image? icon;

    /// <summary>Filled to the item's normalized progress.</summary>
    public Image? progressBar;

    public Button? claimButton;
    public List<StatusElement> statusElements = [];

    [NotCloned]
    private bool wired;

    public event Action<(TConfig Config, TData Data)> OnClaimClicked = delegate { };

    /// <summary>The tracker the claims go to; the running application's when the window did not say.</summary>
    public IProgressTracker? Tracker { get; set; }

    /// <summary>The status the view was last set up with.</summary>
    public ProgressItemStatus Status { get; private set; }

    public bool IsClaimLoading => claimLoading is { ActiveSelf: true };

    public override void Init()
    {
        if (wired || claimButton is null) return;
        wired = true;
        claimButton.Clicked += () => OnClaimClicked(Value);
        OnClaimClicked += Claim;
    }

    protected override void OnSetUp((TConfig Config, TData Data) value)
    {
        Init();
        SetClaimLoading(false);
        var (config, data) = value;
        var (current, target) = data.GetProgress(config);
        Status = data.GetStatus(config);
        var localization = App.Core?.Local;
        if (titleText != null) titleText.Text = Localized(localization, config.titleKey, target);
        if (descriptionText != null) descriptionText.Text = Localized(localization, config.descriptionKey, null);
        StatusElement.Apply(statusElements, Status);
        if (rewardText != null) rewardText.Text = data.GetReward(config).ToString(CultureInfo.InvariantCulture);
        if (icon != null && config.icon is { HasValue: true } link && link.Value is { } sprite) icon.Sprite = sprite;
        if (progressBar != null) progressBar.FillAmount = Math.Clamp(Finite(data.GetProgressNormalized(config)), 0f, 1f);
        if (progressText != null) progressText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current, target);
        if (claimButton != null) claimButton.Interactable = Status == ProgressItemStatus.Completed;
    }

    /// <summary>Sends the claim to the tracker; the item's update sets the view up again.</summary>
    protected abstract IPromise SendClaim(IProgressTracker tracker, string id);

    protected void SetClaimLoading(bool loading)
    {
        claimLoading?.SetActive(loading);
        if (claimButton != null) claimButton.Interactable = !loading && Status == ProgressItemStatus.Completed;
    }

    private void Claim((TConfig Config, TData Data) pair)
    {
        if (IsClaimLoading || (Tracker ?? App.Core?.GetModule<IProgressTracker>()) is not { } tracker) return;
        SetClaimLoading(true);
        var claimed = pair;
        SendClaim(tracker, pair.Config.id)
            .Done(() =>
            {
                if (SceneObject.IsDestroyed) return;
                SetUp(ReplacedData(tracker, claimed));
            })
            .Catch(_ =>
            {
                if (SceneObject.IsDestroyed) return;
                SetClaimLoading(false);
                App.Core?.WindowsManager?.Show<PopUpWindow, string>(GENERIC_ERROR);
            });
    }

    /// <summary>The tracker's list this view's items come from.</summary>
    protected abstract IPromise<IEnumerable<(TConfig Config, TData Data)>> ListOf(IProgressTracker tracker);

    /// <summary>The pair with the tracker's record after the claim, which replaced the claimed one.</summary>
    private (TConfig Config, TData Data) ReplacedData(IProgressTracker tracker, (TConfig Config, TData Data) claimed)
    {
        var found = claimed;
        ListOf(tracker).Done(pairs =>
        {
            foreach (var pair in pairs)
            {
                if (string.Equals(pair.Data.GetId(), claimed.Data.GetId(), StringComparison.Ordinal)) found = pair;
            }
        });
        return found;
    }

    private static string Localized(ILocalizationManager? localization, string key, int? argument)
    {
        if (localization is null || string.IsNullOrEmpty(key)) return key ?? string.Empty;
        return argument is { } target ? localization.GetText(key, target) : localization.GetText(key);
    }

    private static float Finite(float value) => float.IsFinite(value) ? value : 1f;
}
