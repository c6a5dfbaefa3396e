using Keelson.Core.Contracts;
using Keelson.Core.Promises;
using Keelson.ProgressTracker.Records;

namespace Keelson.ProgressTracker;

public partial class ProgressTracker
{
    public const string GET_PROGRESS_SUMMARY = "GetProgressSummary";
    public const string GET_PROGRESS = "GetProgress";
    public const string UPLOAD_PROGRESS = "UploadProgress";

    /// <summary>Seconds of real time in which a second sync does nothing.</summary>
    public const float SYNC_THROTTLE_SECONDS = 3f;

    private static readonly NoArguments noArguments = new();

    // Null until a sync has started, so the first one is never throttled.
    private double? lastSyncTime;
    private int syncsInFlight;

    /// <summary>True while a sync started earlier has not ended.</summary>
    public bool IsSyncing => syncsInFlight > 0;

    /// <summary>
    /// Reconciles the local data with the backend's copy: nothing when the checksums agree, the
    /// backend's copy when it is at least as far (never when that would lower the total), an upload
    /// when the local copy is 2 points ahead or the backend holds nothing. Never rejects.
    /// </summary>
    public IPromise SyncData()
    {
        var now = RealTime;
        if (lastSyncTime is { } last && now - last < SYNC_THROTTLE_SECONDS) return Promise.Resolved();
        lastSyncTime = now;
        AddMissingItems();

        var done = Promise.Create();
        syncsInFlight++;
        done.Always(() => syncsInFlight--);
        void Fail(Exception exception)
        {
            LogError("SyncData error: " + exception.Message);
            if (done.CurrentState == PromiseState.Pending) done.Resolve();
        }

        Call<GetSummaryResponse>(GET_PROGRESS_SUMMARY, noArguments, logStreamEvent: false, answer =>
        {
            if (answer.Code != CloudScriptResponseCode.OK || answer.Result is not { } summary)
            {
                done.Resolve();
                return;
            }

            // Decided on the data as it stands now that the answer is here.
            var checksum = ProgressMath.Checksum(localData);
            if (checksum == summary.md5)
            {
                done.Resolve();
                return;
            }

            var local = ProgressMath.TotalProgress(localData, questConfigs);
            if (summary.totalProgress != 0 && local - summary.totalProgress < 2) Download(done, Fail);
            else Upload(local, checksum, done, Fail);
        }, Fail);
        return done;
    }

    private void Download(Promise done, Action<Exception> fail)
    {
        Log("Getting progress from cloud...");
        Call<GetProgressDataResponse>(GET_PROGRESS, noArguments, logStreamEvent: false, answer =>
        {
            if (answer.Code == CloudScriptResponseCode.OK && answer.Result is { } record)
            {
                var downloaded = Cleaned(new ProgressData { achievements = record.achievements, quests = record.quests });

                // Increments made while the call was out count: the local total is taken as it is now.
                if (ProgressMath.TotalProgress(downloaded, questConfigs) >= ProgressMath.TotalProgress(localData, questConfigs))
                {
                    localData = downloaded;
                    Log("Downloaded progress from cloud");
                    StoreSoon();
                }
            }

            done.Resolve();
        }, fail);
    }

    private void Upload(int total, string checksum, Promise done, Action<Exception> fail)
    {
        var copy = localData.Copy();
        var record = new GetProgressDataResponse
        {
            achievements = copy.achievements,
            quests = copy.quests,
            totalProgress = total,
            md5 = checksum,
            bundle = BundleId,
            version = BuildNumber,
        };
        Call<UploadProgressResponse>(UPLOAD_PROGRESS, record, logStreamEvent: false, answer =>
        {
            if (answer.Code != CloudScriptResponseCode.OK) Log("Uploaded local progress to cloud failed: " + answer.Code);
            else if (answer.Result is not { code: 200 }) Log("Uploaded local progress to cloud failed: " + (answer.Result?.code ?? 500));
            else Log("Uploaded local progress to cloud");
            done.Resolve();
        }, fail);
    }

    /// <summary>Auto-started quests and every configured achievement join the data at the next sync.</summary>
    private void AddMissingItems()
    {
        var added = false;
        foreach (var quest in config.quests)
        {
            if (quest is null || !quest.autoStart || QuestDataOf(quest.id) != null) continue;
            localData.quests.Add(quest.CreateQuest());
            added = true;
        }

        foreach (var achievement in config.achievements)
        {
            if (achievement is null || AchievementDataOf(achievement.id) != null) continue;
            localData.achievements.Add(achievement.CreateAchievement());
            added = true;
        }

        if (added) StoreSoon();
    }

    /// <summary>Calls a cloud function; a gate that throws or rejects reaches <paramref name="fail"/>, as does a fault in <paramref name="answered"/>.</summary>
    private void Call<T>(string method, object args, bool logStreamEvent, Action<(T? Result, CloudScriptResponseCode Code)> answered, Action<Exception> fail)
    {
        if (scripts is null)
        {
            fail(new InvalidOperationException("There is no cloud-function module."));
            return;
        }

        void Answer((T? Result, CloudScriptResponseCode Code) answer)
        {
            try
            {
                answered(answer);
            }
            catch (Exception exception)
            {
                fail(exception);
            }
        }

        try
        {
            scripts.ExecuteCloudScript<T>(method, args, logStreamEvent, executeLatestRevision: false).Done(Answer).Catch(fail);
        }
        catch (Exception exception)
        {
            fail(exception);
        }
    }
}
