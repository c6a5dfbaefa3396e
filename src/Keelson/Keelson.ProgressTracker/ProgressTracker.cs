/*
 * Joins the quest and achievement definitions of the configuration with the player's records by
 * id, and answers status, progress, cooldown and reward questions from that join. Start-up runs in
 * a fixed order: the configuration and its id maps, the local data, the first data sync, the
 * version check, and then the automatic cycle. The questions read the two maps and localData as
 * they stand, so a changed configuration counts only after RebuildConfigMaps has run. An item is
 * known only when it has both a definition and a record; the lists skip a half-known one, and the
 * lookups by id log it and return a fallback.
 */
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Events;
using Keelson.Core.Json;
using Keelson.Core.Logging;
using Keelson.Core.Modules;
using Keelson.Core.Promises;
using Keelson.SharedData;

namespace Keelson.ProgressTracker;

/// <summary>
/// The player's quests and achievements: increments apply locally at once, the data is kept in
/// local storage (written after each change, at most about once a second, and at once on pause
/// and quit) and reconciled with the backend's copy; rewards are claimed through cloud functions
/// and the wallet follows their answers. Main thread only: every promise settles there.
/// </summary>
[Configurable(typeof(ProgressTrackerConfig))]
[DependsOnModules(typeof(ICloudScriptManager), typeof(ICloudConfigManager), typeof(IWalletManager))]
public partial class ProgressTracker : BehaviourModule, IProgressTracker
{
    public const string LOG_PREFIX = "PROGRESS TRACKER: ";

    /// <summary>
    /// Holds the same objects as config.quests, keyed for exact, case-sensitive lookup;
    /// RebuildConfigMaps refills it as a whole.
    /// </summary>
    private readonly Dictionary<string, QuestConfig> questConfigs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AchievementConfig> achievementConfigs = new(StringComparer.Ordinal);
    private readonly StatefulEvent<bool> isLive = new(false);

    private ProgressTrackerConfig config = new();
    private ProgressData localData = new();
    private ICloudScriptManager? scripts;
    private ICloudConfigManager? cloudConfig;
    private IWalletManager? wallet;
    private IBoot? boot;

    /// <summary>
    /// The empty delegate lets the event be raised without a null check when nobody listens.
    /// </summary>
    public event Action<AchievementData> OnAchievementUpdated = delegate { };

    public event Action<QuestData> OnQuestUpdated = delegate { };

    public IStatefulEvent<bool> IsAppLive => isLive;

    /// <summary>The configuration in use: the module's, with the title data read over it.</summary>
    public ProgressTrackerConfig Config => config;

    /// <summary>The player's data as it stands; a sync may replace the record.</summary>
    public ProgressData LocalData => localData;

    /// <summary>
    /// The promise is already settled, but its sequence is lazy: each enumeration walks the records
    /// again, and changing the list during a walk makes the enumerator throw.
    /// </summary>
    public IPromise<IEnumerable<(AchievementConfig Config, AchievementData Data)>> GetAchievements() =>
        Promise<IEnumerable<(AchievementConfig Config, AchievementData Data)>>.Resolved(ConfiguredAchievements());

    public IPromise<IEnumerable<(QuestConfig Config, QuestData Data)>> GetQuests() =>
        Promise<IEnumerable<(QuestConfig Config, QuestData Data)>>.Resolved(ConfiguredQuests());

    /// <summary>
    /// The positional pattern does not match null, so an id lacking its definition or its record
    /// yields Obsolete.
    /// </summary>
    public ProgressItemStatus GetQuestStatus(string id) =>
        FindQuest(id) is var (quest, data) ? data.GetStatus(quest, ServerNow) : ProgressItemStatus.Obsolete;

    public ProgressItemStatus GetAchievementStatus(string id) =>
        FindAchievement(id) is var (achievement, data) ? data.GetStatus(achievement) : ProgressItemStatus.Obsolete;

    /// <summary>
    /// Timestamps are in seconds. With an unlock at 1000 and the clock at 940 the result is one
    /// minute; from 1000 on it is zero, never negative. The clock is read once, so the comparison
    /// and the subtraction agree.
    /// </summary>
    public TimeSpan GetQuestCooldown(string id)
    {
        if (FindQuest(id) is not var (_, data)) return TimeSpan.Zero;
        var now = ServerNow;
        return now < data.unlockTimestamp ? TimeSpan.FromSeconds(data.unlockTimestamp - now) : TimeSpan.Zero;
    }

    /// <summary>
    /// An unknown id gives (-1, -1), which callers can tell from an item with no progress yet.
    /// </summary>
    public (int Current, int Target) GetQuestProgress(string id) =>
        FindQuest(id) is var (quest, data) ? data.GetProgress(quest) : (-1, -1);

    public (int Current, int Target, int Step) GetAchievementProgress(string id)
    {
        if (FindAchievement(id) is not var (achievement, data)) return (-1, -1, -1);
        var (current, target) = data.GetProgress(achievement);
        return (current, target, data.currentStep);
    }

    /// <summary>
    /// Goes through the joined lists rather than the lookups by id, so half-known items are passed
    /// over without a log entry. The first Completed item ends the search.
    /// </summary>
    public bool IsAnyRewardAvailable()
    {
        foreach (var (quest, data) in ConfiguredQuests())
        {
            if (data.GetStatus(quest, ServerNow) == ProgressItemStatus.Completed) return true;
        }

        foreach (var (achievement, data) in ConfiguredAchievements())
        {
            if (data.GetStatus(achievement) == ProgressItemStatus.Completed) return true;
        }

        return false;
    }

    /// <summary>
    /// Does nothing while no wallet module has been obtained.
    /// </summary>
    public void RefreshCredits() => wallet?.Refresh();

    /// <summary>
    /// The cycle and the pause handler are detached before the last write, and the base class
    /// unloads only after it.
    /// </summary>
    public override void Unload()
    {
        StopAutoSync();
        if (boot != null) boot.OnPaused -= OnPaused;
        boot = null;
        // A change still waiting for its delayed write would otherwise be lost.
        if (storeDue) Store();
        base.Unload();
    }

    /// <summary>Configuration, data, the first sync and the first version check, then the automatic cycle.</summary>
    protected override IPromise GetInitPromise()
    {
        scripts = App.GetModule<ICloudScriptManager>();
        cloudConfig = App.GetModule<ICloudConfigManager>();
        wallet = App.GetModule<IWalletManager>();
        // LoadConfig reads title data into this object, so a copy keeps the module's own
        // configuration unchanged.
        config = CopyOf(GetModuleConfig<ProgressTrackerConfig>() ?? new ProgressTrackerConfig());
        boot = App.Boot;
        boot.OnPaused += OnPaused;
        // Taken from the module's own setting, since the title data has not been read yet. Without
        // the version check the application counts as live from here.
        isLive.SetValue(!config.checkLiveVersion);

        var ready = Promise.Create();
        // Each step is chained with Always, so a failed one, as when offline, does not keep the
        // module from becoming ready. The local data is loaded before SyncData, which needs it to
        // reconcile.
        SyncConfig().Always(() =>
        {
            LoadLocalData();
            SyncData().Always(() => CheckVersion().Always(() =>
            {
                // Scheduled only after the first sync and check have settled, so the automatic
                // cycle does not start alongside them.
                ScheduleAutoSync();
                ready.Resolve();
            }));
        });
        return ready;
    }

    /// <summary>The stored copy of the configuration, then the title data, over the private copy; the id maps follow either way.</summary>
    public IPromise SyncConfig()
    {
        var done = Promise.Create();
        // Every path ends here. The maps are rebuilt before the promise resolves, so whoever waits
        // on it already finds the new ids.
        void Rebuild()
        {
            RebuildConfigMaps();
            done.Resolve();
        }

        if (cloudConfig is null)
        {
            Rebuild();
            return done;
        }

        try
        {
            cloudConfig.LoadConfig(config).Always(Rebuild);
        }
        catch (Exception exception)
        {
            // Covers an exception thrown by the call itself, which no promise would report; the
            // maps are then built from what config holds.
            LogError("SyncConfig error: " + exception.Message);
            Rebuild();
        }

        return done;
    }

    private void RebuildConfigMaps()
    {
        questConfigs.Clear();
        achievementConfigs.Clear();
        // JSON that was read over the object can leave a list null; the loops below need one.
        config.quests ??= [];
        config.achievements ??= [];
        foreach (var quest in config.quests)
        {
            if (quest is null) continue;
            // The first entry with an id wins; a later duplicate stays in the list but is only
            // logged here.
            if (!questConfigs.TryAdd(quest.id, quest)) LogError("Multiple quests with same id: " + quest.id);
        }

        foreach (var achievement in config.achievements)
        {
            if (achievement is null) continue;
            // Views read steps.Count without a null check.
            achievement.steps ??= [];
            if (!achievementConfigs.TryAdd(achievement.id, achievement)) LogError("Multiple achievement with same id: " + achievement.id);
        }
    }

    /// <summary>
    /// The order is that of the player's records, not of the configuration, and a definition
    /// without a record does not appear.
    /// </summary>
    private IEnumerable<(QuestConfig Config, QuestData Data)> ConfiguredQuests()
    {
        // Walked lazily, over the record as it stands then.
        foreach (var data in localData.quests)
        {
            if (questConfigs.TryGetValue(data.id, out var quest)) yield return (quest, data);
        }
    }

    private IEnumerable<(AchievementConfig Config, AchievementData Data)> ConfiguredAchievements()
    {
        foreach (var data in localData.achievements)
        {
            if (achievementConfigs.TryGetValue(data.id, out var achievement)) yield return (achievement, data);
        }
    }

    /// <summary>
    /// The definition is looked up first, so the log tells a missing definition from a missing
    /// record.
    /// </summary>
    private (QuestConfig Config, QuestData Data)? FindQuest(string id)
    {
        if (!questConfigs.TryGetValue(id, out var quest))
        {
            LogError("Cannot find Quest config with id '" + id + "'!");
            return null;
        }

        if (QuestDataOf(id) is not { } data)
        {
            LogError("Cannot find Quest data with id '" + id + "'!");
            return null;
        }

        return (quest, data);
    }

    private (AchievementConfig Config, AchievementData Data)? FindAchievement(string id)
    {
        if (!achievementConfigs.TryGetValue(id, out var achievement))
        {
            LogError("Cannot find Achievement config with id '" + id + "'!");
            return null;
        }

        if (AchievementDataOf(id) is not { } data)
        {
            LogError("Cannot find Achievement data with id '" + id + "'!");
            return null;
        }

        return (achievement, data);
    }

    private QuestData? QuestDataOf(string id) => localData.quests.Find(quest => string.Equals(quest.id, id, StringComparison.Ordinal));

    private AchievementData? AchievementDataOf(string id) =>
        localData.achievements.Find(achievement => string.Equals(achievement.id, id, StringComparison.Ordinal));

    /// <summary>
    /// Reads 0 without a server clock, which makes any positive unlock time look as if it were
    /// still ahead.
    /// </summary>
    private long ServerNow => App?.ServerTime?.Now.Value ?? 0;

    private double RealTime => Host?.Time.RealTimeSinceStartup ?? 0;

    /// <summary>
    /// The round trip through JSON gives a deep copy, so the lists and their items are not shared
    /// with the source.
    /// </summary>
    private static ProgressTrackerConfig CopyOf(ProgressTrackerConfig source) =>
        RecordJson.FromJson<ProgressTrackerConfig>(RecordJson.ToJson(source)) ?? new ProgressTrackerConfig();

    private void Log(string message)
    {
        if (config.enableDebugLog) FrameworkLog.Info(LOG_PREFIX + message);
    }

    /// <summary>
    /// Errors too are written only with enableDebugLog on; otherwise a failed lookup shows just in
    /// its fallback value.
    /// </summary>
    private void LogError(string message)
    {
        if (config.enableDebugLog) FrameworkLog.Error(LOG_PREFIX + message);
    }
}
