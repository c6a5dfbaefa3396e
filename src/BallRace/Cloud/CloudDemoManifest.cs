/*
 * Declares which modules the cloud demo runs on, as one ModuleLink field per module. A link pairs
 * an implementation with the contract it is looked up by, and can also point to a behaviour
 * template or a config asset. CloudDemoPanel reaches the sign-in and wallet modules through those
 * contracts, by way of App.Core.
 */
using Keelson.Core.Contracts;
using Keelson.Core.Links;
using Keelson.Core.Modules;
using Keelson.LocalizationManager;
using Keelson.Playfab;
using Keelson.Privacy;
using Keelson.Utils.UI.Templates;
using Keelson.Windows;

namespace BallRace.Cloud;

/// <summary>The cloud demo's modules: the framework's services, consent, sign-in, cloud functions and the wallet.</summary>
public sealed class CloudDemoManifest : BaseModuleManifest
{
    /// <summary>
    /// In each of these fields the filter names the same contract as the link's second argument, so
    /// the two must be changed together.
    /// </summary>
    [LinkInterfaceFilter(typeof(ITimer))]
    private readonly ModuleLink timer = new(typeof(Keelson.CoroutineTimer.CoroutineTimer), typeof(ITimer), null, null);

    [LinkInterfaceFilter(typeof(ISerializator))]
    private readonly ModuleLink serializator = new(typeof(Keelson.LocalCacheManager.JsonSerializator), typeof(ISerializator), null, null);

    [LinkInterfaceFilter(typeof(INetworkManager))]
    private readonly ModuleLink network = new(typeof(Keelson.Network.NetworkManager), typeof(INetworkManager), null, null);

    [LinkInterfaceFilter(typeof(IResourcesManager))]
    private readonly ModuleLink resources = new(typeof(Keelson.ResourcesManager.ResourcesManager), typeof(IResourcesManager), null, null);

    /// <summary>
    /// The last argument points to the module's config by asset path; modules without a config pass
    /// null there.
    /// </summary>
    [LinkInterfaceFilter(typeof(ILocalizationManager))]
    private readonly ModuleLink localization = new(
        typeof(Keelson.LocalizationManager.LocalizationManager), typeof(ILocalizationManager), null, Link.Create<ModuleConfigLink>(LocalizationConfig.ASSET_PATH));

    /// <summary>
    /// The one link with a third argument: it gives the path of the template that belongs to this
    /// behaviour.
    /// </summary>
    [LinkInterfaceFilter(typeof(IWindowsManager))]
    private readonly ModuleLink windows = new(
        typeof(WindowsManager), typeof(IWindowsManager), Link.Create<BehaviourModuleLink>(WindowTemplates.WINDOWS_MANAGER_PATH), null);

    [LinkInterfaceFilter(typeof(IPrivacyPolicyProvider))]
    private readonly ModuleLink privacy = new(
        typeof(PrivacyPolicyProvider), typeof(IPrivacyPolicyProvider), null, Link.Create<ModuleConfigLink>(PrivacyPolicyConfig.ASSET_PATH));

    /// <summary>
    /// The panel signs in, renames the player and stores the save record through this contract.
    /// </summary>
    [LinkInterfaceFilter(typeof(ICloudAuthentication))]
    private readonly ModuleLink authentication = new(
        typeof(PlayfabAuthManager), typeof(ICloudAuthentication), null, Link.Create<ModuleConfigLink>(PlayfabConfig.ASSET_PATH));

    [LinkInterfaceFilter(typeof(ICloudScriptManager))]
    private readonly ModuleLink cloudScript = new(typeof(PlayfabCloudScriptManager), typeof(ICloudScriptManager), null, null);

    /// <summary>
    /// The panel's Glints line shows this module's Credits, and its heartbeat calls Refresh on it.
    /// </summary>
    [LinkInterfaceFilter(typeof(IWalletManager))]
    private readonly ModuleLink wallet = new(typeof(Keelson.WalletManager.WalletManager), typeof(IWalletManager), null, null);

    /// <summary>
    /// Nothing else in this class reads the fields. A new module has to be added to this list by
    /// hand to show up in the text.
    /// </summary>
    public override string ToString() =>
        string.Join("; ", timer, serializator, network, resources, localization, windows, privacy, authentication, cloudScript, wallet);
}

/// <summary>The application the cloud demo boots when no other application runs.</summary>
public sealed class CloudDemoApp : Keelson.Core.Boot.App<CloudDemoApp>;
