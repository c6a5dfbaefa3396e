/*
 * Runs the tour as a small state machine, advanced once a frame by OnUpdate. A won finish leads
 * from WaitingForAWin through Watching to Paid, which goes back for another win or on to ToQuests,
 * Claiming, Paying and Done. The guide stops the pilot through its held flag whenever it needs the
 * pointer, and lets it go to race on. Tap only presses: the release follows at the next update,
 * before any other step. The sight in "until" ends the tour early by staying in its step.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Game.Level;
using Game.LevelUI;
using Game.Platform;
using Game.Scenes;
using Keelson.ProgressTracker.UI;
using Keelson.SimulatedAds;
using Keelson.Windows;
using Sdk = VarnetSDK.Varnet;

namespace BallRace.PlatformTour;

/// <summary>
/// Walks the platform tour beside the pilot, by pointer only: holds the pilot at a won finish and
/// taps x2, closes the rewarded ad once it can be closed, lets the pilot race on until the
/// doubled-rewards quest is complete, then taps GLINTS on the next start screen and claims the
/// quest. While it holds the pilot it answers the platform's prompts itself.
/// </summary>
public sealed class TourGuide : Behaviour
{
    public const string QUEST_ID = "grab_reward";

    /// <summary>Real seconds a won finish is held for a rewarded ad to load before the pilot goes on without it.</summary>
    public float adPatience = 20f;

    public GameScenePilot? pilot;

    public TourSight until = TourSight.Claimed;

    private Step step = Step.WaitingForAWin;
    /// <summary>
    /// The finish whose reward was doubled. ToQuests waits for a different one, which means that
    /// the next level has been loaded.
    /// </summary>
    private FinishLevelController? doubledAt;
    /// <summary>
    /// A finish given up on, so that WaitForAWin does not hold the pilot there again.
    /// </summary>
    private FinishLevelController? passedOver;
    /// <summary>
    /// Unscaled seconds the pilot has been held without a break; any frame in which it is free sets
    /// it back to 0. The pilot stays held from the win into Watching, so both time limits count
    /// from the start of the hold.
    /// </summary>
    private float heldFor;
    private int glintsBefore;
    private bool releaseNext;
    private Vector2 releaseAt;

    private enum Step
    {
        WaitingForAWin,
        Watching,
        Paid,
        ToQuests,
        Claiming,
        Paying,
        Done,
    }

    /// <summary>
    /// Levels replace the active scene during the tour, and the guide has to outlive them to keep
    /// its step.
    /// </summary>
    protected override void OnCreate() => SceneObject.MarkPersistent();

    protected override void OnUpdate()
    {
        var host = Host!;
        // Press and release fall in separate updates, and the early return keeps a step from
        // tapping again before the pointer is up.
        if (releaseNext)
        {
            releaseNext = false;
            host.Input.PointerUp(releaseAt);
            return;
        }

        if (step == Step.Done || host.Scenes.ActiveScene is not { } scene) return;
        // Looked up anew in each update, because the controllers belong to the current level's
        // scene.
        var finish = SceneLookup.Find<FinishLevelController>(scene);
        var level = SceneLookup.Find<LevelController>(scene);
        if (finish is null || level is null) return;

        heldFor = pilot is { held: true } ? heldFor + host.Time.UnscaledDeltaTime : 0f;
        // A held pilot leaves prompts to the guide. In Watching they are skipped, so that only
        // Watch decides what is tapped around the ad.
        if (pilot is { held: true } && step != Step.Watching && PilotPrompts.NextTap(host.Scenes.PersistentScene) is { } prompt)
        {
            Tap(prompt);
            return;
        }

        switch (step)
        {
            case Step.WaitingForAWin:
                WaitForAWin(level, finish);
                break;
            case Step.Watching:
                Watch(finish);
                break;
            case Step.Paid:
                // Leaves the step at Paid and the pilot held, so the doubled coins stay in view.
                if (until == TourSight.Doubled) break;
                var (current, target) = Sdk.GetQuestProgress(QUEST_ID);
                // A target of 0 does not count as complete, although 0 of 0 would pass the
                // comparison. With 3/3 the tour goes to the quests; with 1/3 it returns for
                // another win.
                Enter(target > 0 && current >= target ? Step.ToQuests : Step.WaitingForAWin, $"quest {current}/{target}");
                HoldPilot(false);
                break;
            case Step.ToQuests:
                if (level.State == LevelState.WaitingForTap && !ReferenceEquals(finish, doubledAt))
                {
                    // Held on the start screen so that the pilot does not begin the level. If the
                    // button is not usable yet, the next update tries again.
                    HoldPilot(true);
                    if (Usable(SceneLookup.FindAll<Button>(scene).Find(b => b.SceneObject.Name == "Platform Button")) is { } glints)
                    {
                        Tap(glints);
                        Enter(Step.Claiming, "GLINTS tapped");
                    }
                }

                break;
            case Step.Claiming:
                Claim(host.Scenes.PersistentScene);
                break;
            case Step.Paying:
                // The claim counts as done only when the balance differs from the one noted before
                // the tap.
                if (Sdk.Glints.Value != glintsBefore) Enter(Step.Done, $"Glints {glintsBefore} -> {Sdk.Glints.Value}");
                break;
        }
    }

    private void WaitForAWin(LevelController level, FinishLevelController finish)
    {
        // Only a first place, numbered 0, that is ready to leave and neither doubled nor passed
        // over is held.
        if (level.State != LevelState.FinishedReadyToLeave || finish.Place != 0 || finish.isWatchedAds || ReferenceEquals(finish, passedOver)) return;
        HoldPilot(true);
        var x2 = Usable(SceneLookup.Find<LevelUIController>(finish)?.rewardButton);
        // Checked again in each update until all four hold at once or adPatience runs out; then
        // the pilot goes on without the reward.
        if (GamePlatform.IsReady && Sdk.IsRewardedReady() && NoWindowOpen() && x2 is { } at)
        {
            Tap(at);
            doubledAt = finish;
            Enter(Step.Watching, "x2 tapped");
        }
        else if (heldFor > adPatience)
        {
            passedOver = finish;
            HoldPilot(false);
        }
    }

    private void Watch(FinishLevelController finish)
    {
        if (finish.isWatchedAds)
        {
            Enter(Step.Paid, "the level's coins paid again");
            return;
        }

        // For this sight the tour rests here and never closes the ad.
        if (until == TourSight.Ad) return;
        var overlay = SceneLookup.Find<TestAdOverlay>(Host!.Scenes.PersistentScene);
        if (overlay is { FullScreenVisible: true })
        {
            // While the close button cannot be used, nothing is tapped and the next update looks
            // again.
            if (Usable(overlay.CloseButton) is { } close) Tap(close);
        }
        else if (heldFor > adPatience)
        {
            // The ad never came or closed unpaid: on to the next win.
            Enter(Step.WaitingForAWin, "no doubled reward this time");
            passedOver = finish;
            HoldPilot(false);
        }
    }

    private void Claim(Scene persistent)
    {
        // Waits until the windows have finished moving and the quest window is on top with its
        // content loaded.
        if (SceneLookup.Find<WindowsManager>(persistent) is not { } windows || windows.IsShowingAnimation()) return;
        if (windows.GetTopWindow() is not ProgressTrackerWindow { IsLoading: false } window) return;
        var quest = window.SceneObject.GetComponentsInChildren<QuestView>().Find(v => v.Value.Config?.id == QUEST_ID);
        // For the quests sight the window stays open and unclaimed. A missing quest or button
        // gives null here and is looked for again in the next update.
        if (until == TourSight.Quests || Usable(quest?.claimButton) is not { } claim) return;
        // Read before the tap, since Paying compares the later balance with this one.
        glintsBefore = Sdk.Glints.Value;
        Tap(claim);
        Enter(Step.Paying, $"the quest claimed with {glintsBefore} Glints");
    }

    private void Enter(Step next, string what)
    {
        step = next;
        Host!.Log.Info($"Platform tour: {what} (frame {Host.Time.FrameCount}).");
    }

    // The rate-us window opens on the win of level 3: the tap waits until it has gone.
    private static bool NoWindowOpen() =>
        Keelson.Core.Boot.App.Core?.WindowsManager is not WindowsManager windows || (windows.GetTopWindow() is null && !windows.IsShowingAnimation());

    private void HoldPilot(bool hold)
    {
        if (pilot is not null) pilot.held = hold;
    }

    private void Tap(Vector2 at)
    {
        Host!.Input.PointerDown(at);
        releaseAt = at;
        releaseNext = true;
    }

    /// <summary>
    /// Gives the centre of the button as the point to tap, or null if it is missing, hidden or not
    /// interactable, which callers take as "not yet".
    /// </summary>
    private static Vector2? Usable(Button? button) =>
        button is not null && button.SceneObject.ActiveInHierarchy && button.IsInteractable()
            ? button.SceneObject.GetComponent<RectTransform>()?.WorldRect.Center
            : null;
}
