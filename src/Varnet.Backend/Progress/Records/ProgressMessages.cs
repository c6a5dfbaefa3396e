/*
 * Defines the bodies exchanged for progress summaries, uploads and claims. Claim answers carry a
 * result code, the entry as the client should see it and the wallet, on refusals too.
 */
using Varnet.Backend.CloudScript.Records;

namespace Varnet.Backend.Progress.Records;

public sealed class GetSummaryResponse
{
    public int TotalProgress { get; init; }

    public string Md5 { get; init; } = "";
}

/// <summary>The answer of "GetProgress" and, filled by the client, the argument of "UploadProgress".</summary>
public sealed class GetProgressDataResponse
{
    /// <summary>Null only in an upload that lacks the key, which is refused.</summary>
    public List<AchievementData>? Achievements { get; init; }

    public List<QuestData>? Quests { get; init; }

    /// <summary>
    /// Computed by the server for its answers; an upload's value is not read, and neither is its
    /// Md5.
    /// </summary>
    public int TotalProgress { get; init; }

    public string? Md5 { get; init; } = "";

    public string? Bundle { get; init; } = "";

    /// <summary>
    /// A negative value is refused in uploads and claims.
    /// </summary>
    public int Version { get; init; }
}

public sealed class UploadProgressResponse
{
    public int Code { get; init; }
}

public sealed class ClaimQuestRequest
{
    public QuestData? Data { get; init; }

    public int Version { get; init; }

    public string? Bundle { get; init; }
}

public sealed class ClaimQuestRewardResponse
{
    public int Code { get; init; }

    /// <summary>
    /// The request's own quest if refused before the write unit, otherwise the stored or updated
    /// one.
    /// </summary>
    public QuestData? Quest { get; init; }

    public Wallet Wallet { get; init; } = new();
}

public sealed class ClaimAchievementRequest
{
    public AchievementData? Data { get; init; }

    public int Version { get; init; }

    public string? Bundle { get; init; }
}

public sealed class ClaimAchievementRewardResponse
{
    public int Code { get; init; }

    public AchievementData? Achievement { get; init; }

    public Wallet Wallet { get; init; } = new();
}
