using Cloud.Testing;
using Keelson.Core.Contracts;
using Keelson.ProgressTracker;
using Keelson.ProgressTracker.Records;
using Keelson.SharedData;

namespace Keelson.Tests.Progress;

/// <summary>The cloud rig with the server clock, the wallet and the tracker added, and the backend's view of the player's progress.</summary>
internal static class ProgressRig
{
    public const string CONFIG_PATH = "Configs/ProgressTrackerConfig";

    /// <summary>
    /// Boots the rig with the remote configuration and the tracker on <paramref name="config"/> (the
    /// shipped items by default; the backend's title data is read over it); the server clock reads
    /// <paramref name="serverClock"/>.
    /// </summary>
    public static Keelson.ProgressTracker.ProgressTracker BootTracker(this CloudRig rig, TimeProvider serverClock, ProgressTrackerConfig? config = null)
    {
        rig.With<Keelson.ServerTime.ServerTimeManager, IServerTime>()
            .With<Keelson.Playfab.PlayfabConfigManager, ICloudConfigManager>()
            .With<Keelson.ProgressTracker.ProgressTracker, IProgressTracker>(rig.Configure(CONFIG_PATH, config ?? ProgressHost.ShippedConfig()));
        var booted = rig.Boot();
        ((Keelson.ServerTime.ServerTimeManager)rig.App.GetModule<IServerTime>()!).Clock = serverClock;
        rig.Wait(booted, "the app to boot");
        rig.PumpUntil(() => !rig.Tracker().IsSyncing, "the syncs at start");
        return rig.Tracker();
    }

    /// <summary>Boots again on the same data folder, as the game does after a restart.</summary>
    public static Keelson.ProgressTracker.ProgressTracker RestartTracker(this CloudRig rig, TimeProvider serverClock)
    {
        var booted = rig.Restart();
        ((Keelson.ServerTime.ServerTimeManager)rig.App.GetModule<IServerTime>()!).Clock = serverClock;
        rig.Wait(booted, "the app to boot again");
        rig.PumpUntil(() => !rig.Tracker().IsSyncing, "the syncs at start");
        return rig.Tracker();
    }

    public static Keelson.ProgressTracker.ProgressTracker Tracker(this CloudRig rig) => (Keelson.ProgressTracker.ProgressTracker)rig.App.GetModule<IProgressTracker>()!;

    public static IWalletManager Wallet(this CloudRig rig) => rig.App.GetModule<IWalletManager>()!;

    /// <summary>What "GetProgressSummary" answers now.</summary>
    public static GetSummaryResponse ServerSummary(this CloudRig rig) =>
        rig.Wait(rig.CloudScript.ExecuteCloudScript<GetSummaryResponse>(Keelson.ProgressTracker.ProgressTracker.GET_PROGRESS_SUMMARY, new NoArguments(), false, false)).Result!;

    /// <summary>What "GetProgress" answers now.</summary>
    public static GetProgressDataResponse ServerProgress(this CloudRig rig) =>
        rig.Wait(rig.CloudScript.ExecuteCloudScript<GetProgressDataResponse>(Keelson.ProgressTracker.ProgressTracker.GET_PROGRESS, new NoArguments(), false, false)).Result!;

    /// <summary>The balance "GetWallet" answers now.</summary>
    public static int ServerBalance(this CloudRig rig) =>
        rig.Wait(rig.CloudScript.ExecuteCloudScript<Keelson.SharedData.Wallet>("GetWallet", new NoArguments(), false, false)).Result!.rubyCredits;

    /// <summary>How many of the tracker's log lines read exactly <paramref name="text"/> (after the prefix).</summary>
    public static int TrackerLines(this CloudRig rig, string text) =>
        rig.Log.Count(line => line == Keelson.ProgressTracker.ProgressTracker.LOG_PREFIX + text);

    /// <summary>The quest targets by id, as the total-progress rule reads them.</summary>
    public static IReadOnlyDictionary<string, QuestConfig> QuestTargets(this Keelson.ProgressTracker.ProgressTracker tracker) =>
        tracker.Config.quests.GroupBy(quest => quest.id).ToDictionary(group => group.Key, group => group.First());
}
