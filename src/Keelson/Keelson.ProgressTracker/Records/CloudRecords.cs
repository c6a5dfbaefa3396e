using Keelson.SharedData;

namespace Keelson.ProgressTracker.Records;

// The tracker's cloud-function arguments and answers; the JSON keys are the field names, in order.
// An answer lacking "code" reads as 500.

[Serializable]
public class GetVersionRequest
{
    public string bundleId = string.Empty;
}

[Serializable]
public class GetVersionResponse
{
    public int code;
    public string version = string.Empty;
}

[Serializable]
public class GetSummaryResponse
{
    public int totalProgress;
    public string md5 = string.Empty;
}

/// <summary>The answer of "GetProgress" and, filled by the client, the argument of "UploadProgress".</summary>
[Serializable]
public class GetProgressDataResponse
{
    public List<AchievementData> achievements = [];
    public List<QuestData> quests = [];
    public int totalProgress;
    public string md5 = string.Empty;
    public string bundle = string.Empty;
    public int version;
}

[Serializable]
public class UploadProgressResponse
{
    public int code = 500;
}

[Serializable]
public class ClaimQuestRequest
{
    public QuestData data = new();
    public int version;
    public string bundle = string.Empty;
}

[Serializable]
public class ClaimQuestRewardResponse
{
    public int code = 500;
    public QuestData? quest;
    public Wallet? wallet;
}

[Serializable]
public class ClaimAchievementRequest
{
    public AchievementData data = new();
    public int version;
    public string bundle = string.Empty;
}

[Serializable]
public class ClaimAchievementRewardResponse
{
    public int code = 500;
    public AchievementData? achievement;
    public Wallet? wallet;
}

/// <summary>The empty argument of the reads.</summary>
[Serializable]
public sealed class NoArguments
{
}
