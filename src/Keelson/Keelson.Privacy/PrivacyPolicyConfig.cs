using Keelson.Core.Modules;

namespace Keelson.Privacy;

/// <summary>The consent module's configuration asset at <see cref="ASSET_PATH"/>.</summary>
[Serializable]
public class PrivacyPolicyConfig : ModuleConfig
{
    public const string ASSET_PATH = "Configs/PrivacyPolicyConfig";

    public bool showOnLoad = true;

    public string privacyLink = string.Empty;

    public string termsOfServiceLink = string.Empty;

    /// <summary>The consent text's key; {0} becomes the policy address, {1} the terms address.</summary>
    public string localizationKey = "privacy_policy_text";

    public bool enableToggleByDefault;
}
