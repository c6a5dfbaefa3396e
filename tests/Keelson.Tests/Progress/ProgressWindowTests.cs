/*
 * Opens the progress window on a rig with the window modules added and works its buttons through
 * pointer input instead of calling their handlers. The tests start from Open, which boots the
 * tracker, gives three items some progress and shows the window. Press runs just two frames, so a
 * claim can be seen while it loads; Click adds half a second for what follows. Frames move with
 * the rig, while cooldowns follow the backend's clock, so a cooldown test has to advance the clock
 * and then step a frame.
 */
using System.Numerics;
using Cloud.Testing;
using Keelson.Core.Contracts;
using Keelson.ProgressTracker.UI;
using Keelson.SharedData;
using Keelson.Tests.Playfab;
using Keelson.Tests.Support;
using Keelson.Utils.UI;
using Keelson.Utils.UI.Templates;

namespace Keelson.Tests.Progress;

/// <summary>The window on its shipped template, against the real backend, driven by the pointer.</summary>
[Collection(StaticsCollection.NAME)]
public sealed class ProgressWindowTests(CloudBackendFixture backend) : IClassFixture<CloudBackendFixture>, IDisposable
{
    private readonly CloudRig rig = backend.NewRig();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void OnlyACompletedQuest_TakesTheClaim_WhichShowsLoadingThenPaysAndStartsTheCooldown()
    {
        var (tracker, window) = Open();
        // The views follow the configuration's order: index 0 is grab_reward at 1 of 3, index 1 is
        // test_quest at 5 of 5. The checks below rely on these positions.
        var quests = window.questsSet!.GetActiveElements<QuestView>();
        Assert.Equal(["grab_reward", "test_quest"], quests.Select(view => view.Value.Data.id));
        Assert.Equal([false, true], quests.Select(view => view.claimButton!.Interactable));
        Assert.Equal(["1/3", "5/5"], quests.Select(view => view.progressText!.Text));
        // The unfinished quest's button reads as not answering: background and caption dimmed, the other's at full strength.
        Assert.Equal([DimmedWhenDisabled.BackgroundTint, Engine.Painting2D.Color.White], quests.Select(view => view.claimButton!.TargetGraphic!.Tint));
        Assert.Equal([DimmedWhenDisabled.CaptionTint, Engine.Painting2D.Color.White], quests.Select(view => WindowLook.CaptionOf(view.claimButton!).Tint));
        var before = rig.Wallet().Credits.Value;
        // An object that is active only while a reward waits. It needs a frame to update, and has
        // to turn off once the only completed quest is claimed.
        var indicator = new Engine.Objects.SceneObject("Reward Ready");
        indicator.AddComponent<ProgressNotificator>();
        rig.Host.Scenes.ActiveScene!.Add(indicator);
        rig.Host.Step(0.05f);
        Assert.True(indicator.ActiveSelf);

        // A click on the disabled button must not start a claim.
        Click(quests[0].claimButton!.RectTransform.WorldRect.Center);
        Assert.False(quests[0].IsClaimLoading);
        Assert.Equal(ProgressItemStatus.Active, tracker.GetQuestStatus("grab_reward"));

        // Press and not Click, because the half second Click adds could let the claim finish
        // before the loading state is read.
        Press(quests[1].claimButton!.RectTransform.WorldRect.Center);
        Assert.True(quests[1].IsClaimLoading);
        Assert.False(quests[1].claimButton!.Interactable);
        rig.PumpUntil(() => rig.Wallet().Credits.Value == before + 5, "the claim to pay");
        // The wallet can change before the view has redrawn, so one more frame runs before the
        // view is checked.
        rig.Host.Step(0.05f);

        // Fetched again, so the check does not depend on the window keeping the same view objects
        // after the claim.
        var claimed = window.questsSet.GetActiveElements<QuestView>()[1];
        Assert.False(claimed.IsClaimLoading);
        Assert.Equal(ProgressItemStatus.OnCooldown, claimed.Status);
        Assert.True(claimed.cooldownText!.SceneObject.ActiveInHierarchy);
        Assert.False(claimed.claimButton!.SceneObject.ActiveSelf);
        Assert.Equal(Keelson.Utils.UIExtentions.ToTimerString(TimeSpan.FromHours(1)), claimed.cooldownText.Text);
        Assert.True(claimed.FollowsClock);
        Assert.False(indicator.ActiveSelf);

        // 3599 of the 3600 seconds leave one, so the text ends in "00:01"; only the last five
        // characters are compared.
        backend.Clock.Advance(TimeSpan.FromSeconds(3599));
        rig.Host.Step(0.05f);
        Assert.Equal(("00:01", ProgressItemStatus.OnCooldown), (claimed.cooldownText.Text[^5..], claimed.Status));
        // Now 3601 seconds have passed, one beyond the cooldown: the quest is Active, its button
        // is back and the view stops following the clock.
        backend.Clock.Advance(TimeSpan.FromSeconds(2));
        rig.Host.Step(0.05f);
        Assert.Equal((ProgressItemStatus.Active, false, true), (claimed.Status, claimed.FollowsClock, claimed.claimButton.SceneObject.ActiveSelf));
    }

    [Fact]
    public async Task TheLoadingIconFadesOnceTheListIsIn_AndTheStarBarShowsOnlyForALadder()
    {
        // The backend's title data is what the tracker ends up with: the single-step item goes there.
        var config = ProgressHost.ShippedConfig();
        // One step makes no ladder, so this is the item whose star bar must stay hidden.
        config.achievements.Add(new AchievementConfig { id = "single", titleKey = "single", steps = [new() { reward = 1, targetAmount = 2 }] });
        await backend.Server.Admin.SetTitleDataAsync("ProgressTrackerConfig", Keelson.Core.Json.RecordJson.ToJson(config));
        var (_, window) = Open();
        // Compared with a small margin, because the icon fades out and need not be at exactly
        // zero.
        Assert.True(window.loadingIcon!.Alpha < 0.05f);
        Assert.False(window.IsLoading);

        Click(window.achievementsButton!.RectTransform.WorldRect.Center);

        Assert.True(window.ShowsAchievements);
        Assert.Equal((1f, 0f), (window.achievementsPanel!.Alpha, window.questsPanel!.Alpha));
        // Checked apart from the alpha, since an invisible panel could still take the pointer.
        Assert.False(window.questsPanel.Interactable);
        var achievements = window.achievementsSet!.GetActiveElements<AchievementView>();
        Assert.Equal(["level_achievement", "test_achievement", "single"], achievements.Select(view => view.Value.Data.id));
        Assert.Equal([true, true, false], achievements.Select(view => view.starBar!.SceneObject.ActiveSelf));
        Assert.Equal(4, achievements[0].starBar!.starsSet!.ActiveElementsCount);
        Assert.Equal(["1/5", "0/3", "0/2"], achievements.Select(view => view.progressText!.Text));

        // The chosen tab has to survive hiding the window and showing it again.
        window.Hide();
        rig.AdvanceSeconds(1f);
        rig.App.WindowsManager!.Show<ProgressTrackerWindow, IProgressTracker>(rig.Tracker());
        rig.AdvanceSeconds(1f);
        Assert.True(window.ShowsAchievements);
    }

    [Fact]
    public void AFailedClaim_EndsTheLoading_KeepsTheItemClaimable_AndShowsTheGenericError()
    {
        var (tracker, window) = Open();
        var quest = window.questsSet!.GetActiveElements<QuestView>()[1];
        // Set after Open, so the boot and its syncs succeed and only the claim fails.
        backend.Proxy.Mode = FaultMode.Refuse;

        Press(quest.claimButton!.RectTransform.WorldRect.Center);
        rig.PumpUntil(() => !quest.IsClaimLoading, "the claim to fail");
        rig.AdvanceSeconds(0.5f);

        var popUp = rig.App.WindowsManager!.GetWindow<Keelson.Utils.UI.PopUpWindow>()!;
        Assert.True(popUp.IsShown);
        Assert.Equal("generic_error", popUp.Arguments);
        // The quest stays Completed and its button works again, so the player can retry the claim.
        Assert.Equal((ProgressItemStatus.Completed, true), (tracker.GetQuestStatus("test_quest"), quest.claimButton.Interactable));
    }

    [Fact]
    public void TheOpenButton_OpensTheWindowWithTheTracker()
    {
        var (_, window) = Open();
        // Open was needed to boot the app with its windows; the window is hidden so that the
        // button has something to open.
        window.Hide();
        rig.AdvanceSeconds(1f);
        var holder = Engine.UI.UiFactory.Canvas(rig.Host.Scenes.ActiveScene!, "Menu");
        var button = Engine.UI.UiFactory.Button(holder, "Open", "Quests", Engine.Painting2D.Color.White);
        Engine.UI.RectPlacement.Pin(button.RectTransform, Engine.UI.Alignment.BottomLeft, new Vector2(20f, 20f), new Vector2(200f, 60f));
        // The component is given no tracker, so it has to find the running app's own.
        button.SceneObject.AddComponent<OpenProgressTrackerButton>();
        // Gives the new button a frame before its rectangle is read for the click.
        rig.Host.Step(0.05f);
        Assert.False(window.IsShown);

        Click(button.RectTransform.WorldRect.Center);

        Assert.True(window.IsShown);
        Assert.True(button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OpeningTheWindow_RefreshesTheWallet_AtMostOnceEveryFiveSeconds()
    {
        var (tracker, window) = Open();
        // Counted where the window asks, not where the balance is published: a published balance can
        // also be the late answer of a fetch the boot started.
        var (counted, counter) = RefreshCountingTracker.Wrap(tracker);
        var published = 0;
        rig.Wallet().Credits.OnValueChanged += _ => published++;

        // Each pair is the wait before an opening and the refreshes counted so far. The first 6
        // seconds clear the opening made by Open. The fourth comes over 6 seconds after the first
        // refresh (0.25 + 1 + 0.25 + 3.5 + 0.25 + 1) and refreshes again; the fifth, about 2.25
        // seconds later, does not; the sixth, at about 6.5, does.
        foreach (var (wait, refreshes) in new[] { (6f, 1), (1f, 1), (3.5f, 1), (1f, 2), (2f, 2), (4f, 3) })
        {
            window.Hide();
            rig.AdvanceSeconds(wait);
            rig.App.WindowsManager!.Show<ProgressTrackerWindow, IProgressTracker>(counted);
            rig.PumpUntil(() => window.IsShown, "the window");
            rig.AdvanceSeconds(0.25f);
            Assert.Equal(refreshes, counter.Refreshes);
        }

        rig.PumpUntil(() => published >= 3, "the balance of the three refreshes");
    }

    private (Keelson.ProgressTracker.ProgressTracker Tracker, ProgressTrackerWindow Window) Open(Keelson.ProgressTracker.ProgressTrackerConfig? config = null)
    {
        WindowTemplates.Register(rig.Host.Assets);
        ProgressTrackerWindowTemplate.Register(rig.Host.Assets);
        // Added before BootTracker, which boots the rig with the modules it has by then.
        rig.With<Keelson.ResourcesManager.ResourcesManager, IResourcesManager>().With<Keelson.Windows.WindowsManager, IWindowsManager>();
        var tracker = rig.BootTracker(backend.Clock, config);
        // Leaves one quest unfinished at 1 of 3, one ready to claim at 5 of 5 and the first
        // achievement at 1 of 5.
        tracker.IncrementQuest("grab_reward", 1);
        tracker.IncrementQuest("test_quest", 5);
        tracker.IncrementAchievement("level_achievement", 1);
        rig.App.WindowsManager!.Show<ProgressTrackerWindow, IProgressTracker>(tracker);
        // Time for the window to open, fill its list and fade the loading icon.
        rig.AdvanceSeconds(1f);
        var window = rig.App.WindowsManager.GetWindow<ProgressTrackerWindow>()!;
        Assert.True(window.IsShown);
        return (tracker, window);
    }

    private void Press(Vector2 point)
    {
        // The press and the release each get a frame of their own, so the interface sees them as
        // two events.
        rig.Host.Input.PointerDown(point);
        rig.Host.Step(0.05f);
        rig.Host.Input.PointerUp(point);
        rig.Host.Step(0.05f);
    }

    private void Click(Vector2 point)
    {
        Press(point);
        // Lets panel changes and opening windows finish before the caller looks at them.
        rig.AdvanceSeconds(0.5f);
    }
}
