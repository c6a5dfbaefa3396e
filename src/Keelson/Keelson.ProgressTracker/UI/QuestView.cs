/*
 * Shows a quest and, while its status is OnCooldown, counts down to its unlockTimestamp. OnSetUp
 * decides whether to subscribe to the server clock; each change then reaches OnClock, which
 * refreshes the text or, once the cooldown is over, unsubscribes and sets the view up again.
 * Hiding or destroying the view also ends the subscription.
 */
using Engine.Objects;
using Engine.UI.Graphics;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Promises;
using Keelson.SharedData;
using Keelson.Utils;

namespace Keelson.ProgressTracker.UI;

/// <summary>A quest; while it is on cooldown the remaining time follows the server clock.</summary>
public class QuestView : BaseProgressView<QuestConfig, QuestData>
{
    public Label? cooldownText;

    [NotCloned]
    private IServerTime? followedClock;

    public bool FollowsClock => followedClock != null;

    protected override void OnSetUp((QuestConfig Config, QuestData Data) value)
    {
        base.OnSetUp(value);
        if (Status == ProgressItemStatus.OnCooldown) Follow();
        else Unfollow();
    }

    protected override IPromise SendClaim(IProgressTracker tracker, string id) => tracker.ClaimQuestReward(id);

    protected override IPromise<IEnumerable<(QuestConfig Config, QuestData Data)>> ListOf(IProgressTracker tracker) => tracker.GetQuests();

    protected override void OnDestroy() => Unfollow();

    public override void Hide()
    {
        Unfollow();
        base.Hide();
    }

    private void Follow()
    {
        // With no server clock there is nothing to subscribe to, and cooldownText stays as it was.
        if (App.Core?.ServerTime is not { } clock) return;
        if (followedClock != clock)
        {
            Unfollow();
            followedClock = clock;
            clock.Now.OnValueChanged += OnClock;
        }

        // Fills the text at once instead of waiting for the next change; this call may itself end
        // the subscription.
        OnClock(clock.Now.Value);
    }

    private void Unfollow()
    {
        if (followedClock is null) return;
        followedClock.Now.OnValueChanged -= OnClock;
        followedClock = null;
    }

    private void OnClock(long now)
    {
        var (config, data) = Value;
        if (data.GetStatus(config, now) != ProgressItemStatus.OnCooldown)
        {
            Unfollow();
            SetUp(Value);
            return;
        }

        var left = data.unlockTimestamp - now;
        // An unlockTimestamp of 100 at now 70 shows 30 seconds; a negative remainder shows no
        // text.
        if (cooldownText != null) cooldownText.Text = left < 0 ? string.Empty : TimeSpan.FromSeconds(left).ToTimerString();
    }
}
