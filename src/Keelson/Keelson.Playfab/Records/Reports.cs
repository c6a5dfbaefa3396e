namespace Keelson.Playfab.Records;

/// <summary>The argument of "ReportInterstitialAd".</summary>
[Serializable]
public class InterstitialAdReport
{
    public string userId = string.Empty;

    public string advertisementId = string.Empty;

    public int buildNumber;
}

/// <summary>The argument of "ReportRewardedAd".</summary>
[Serializable]
public class RewardedAdReport
{
    public string userId = string.Empty;

    public string placement = string.Empty;

    public string advertisementId = string.Empty;

    public int buildNumber;
}

/// <summary>The argument of "ReportInstallReferrer".</summary>
[Serializable]
public class InstallReferrerReport
{
    public string referrer = string.Empty;

    public int buildNumber;
}

/// <summary>The answer of the two ad reports; the backend adds the reward and the wallet it paid into.</summary>
[Serializable]
public class AdReportResponse
{
    public int code;

    public string error = string.Empty;

    public int reward;

    public Keelson.SharedData.Wallet? wallet;
}

[Serializable]
public class ReportReferrerResponse
{
    public int code;

    public string error = string.Empty;
}
