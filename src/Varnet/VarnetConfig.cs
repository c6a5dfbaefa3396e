using Keelson.Core.Links;

namespace VarnetSDK;

/// <summary>The SDK's own settings asset at "Configs/VarnetConfig": when interstitials follow rewarded ads.</summary>
[Serializable]
public class VarnetConfig : ConfigAsset
{
    public const string PATH = "Configs/VarnetConfig";

    /// <summary>Wallet country codes that use <see cref="customInterstitialsConfig"/>.</summary>
    public List<string> customCountries = [];

    public InterstitialsConfig customInterstitialsConfig = new();

    public InterstitialsConfig defaultInterstitialsConfig = new();

    /// <summary>The asset from the built-in asset folder; nothing when there is none.</summary>
    public static VarnetConfig? Load() => Link.Create<VarnetConfigLink>(PATH).Value;

    [Serializable]
    public class InterstitialsConfig
    {
        /// <summary>An interstitial after every N-th refused rewarded-ad offer; 0 or less never.</summary>
        public int adFrequencyAfterRewardedAdRefused = 1;

        /// <summary>An interstitial after every N-th rewarded ad; 0 or less never.</summary>
        public int adFrequencyAfterRewardedAd = 1;
    }
}

[Serializable]
[LinkFolder("Configs")]
public class VarnetConfigLink : LinkTo<VarnetConfig>
{
}
