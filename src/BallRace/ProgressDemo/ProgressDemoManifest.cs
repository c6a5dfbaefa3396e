/*
 * Lists the modules the quests and achievements demo runs on, as links that pair an implementation
 * type with the interface it is asked for by. ProgressDemoMenu.Boot hands a new instance to
 * ProgressDemoApp.Create, and afterwards the menu reaches the running modules by interface, for
 * example GetModule with IProgressTracker. Some links also carry the asset path of a
 * configuration, which has to be registered in the host's assets under that same path; the demo's
 * scene and menu do this for the tracker and the sign-in before they boot.
 */
using Keelson.Core.Contracts;
using ITimer = Keelson.Core.Contracts.ITimer;
using Keelson.Core.Links;
using Keelson.Core.Modules;
using Keelson.LocalizationManager;
using Keelson.Playfab;
using Keelson.Utils.UI.Templates;
using Keelson.Windows;

namespace BallRace.ProgressDemo;

/// <summary>The framework services, the cloud modules (sign-in, cloud functions, title data), the wallet and the tracker.</summary>
public sealed class ProgressDemoManifest : BaseModuleManifest
{
    /// <summary>
    /// ProgressDemoScene.Build registers the seeded configuration under this path and the tracker's
    /// link below names it too, so both sides have to keep using this constant.
    /// </summary>
    public const string TRACKER_CONFIG_PATH = "Configs/ProgressTrackerConfig";

    [LinkInterfaceFilter(typeof(ISerializator))]
    private readonly ModuleLink serializator = Link<Keelson.LocalCacheManager.JsonSerializator, ISerializator>();

    [LinkInterfaceFilter(typeof(ITimer))]
    private readonly ModuleLink timer = Link<Keelson.CoroutineTimer.CoroutineTimer, ITimer>();

    [LinkInterfaceFilter(typeof(IServerTime))]
    private readonly ModuleLink serverTime = Link<Keelson.ServerTime.ServerTimeManager, IServerTime>();

    [LinkInterfaceFilter(typeof(INetworkManager))]
    private readonly ModuleLink network = Link<Keelson.Network.NetworkManager, INetworkManager>();

    [LinkInterfaceFilter(typeof(IResourcesManager))]
    private readonly ModuleLink resources = Link<Keelson.ResourcesManager.ResourcesManager, IResourcesManager>();

    [LinkInterfaceFilter(typeof(ILocalizationManager))]
    private readonly ModuleLink localization = Link<Keelson.LocalizationManager.LocalizationManager, ILocalizationManager>(LocalizationConfig.ASSET_PATH);

    /// <summary>
    /// Written out by hand because the Link helper below leaves the third argument null, while this
    /// module needs a behaviour link to its template there and takes no configuration.
    /// </summary>
    [LinkInterfaceFilter(typeof(IWindowsManager))]
    private readonly ModuleLink windows = new(typeof(WindowsManager), typeof(IWindowsManager), Keelson.Core.Links.Link.Create<BehaviourModuleLink>(WindowTemplates.WINDOWS_MANAGER_PATH), null);

    /// <summary>
    /// The configuration behind this path holds the backend's address, so ProgressDemoMenu.Boot
    /// registers it once the backend has settled and before it creates the application.
    /// </summary>
    [LinkInterfaceFilter(typeof(ICloudAuthentication))]
    private readonly ModuleLink auth = Link<PlayfabAuthManager, ICloudAuthentication>(PlayfabConfig.ASSET_PATH);

    [LinkInterfaceFilter(typeof(ICloudScriptManager))]
    private readonly ModuleLink script = Link<PlayfabCloudScriptManager, ICloudScriptManager>();

    [LinkInterfaceFilter(typeof(ICloudConfigManager))]
    private readonly ModuleLink cloudConfig = Link<PlayfabConfigManager, ICloudConfigManager>();

    [LinkInterfaceFilter(typeof(IWalletManager))]
    private readonly ModuleLink wallet = Link<Keelson.WalletManager.WalletManager, IWalletManager>();

    [LinkInterfaceFilter(typeof(IProgressTracker))]
    private readonly ModuleLink progress = Link<Keelson.ProgressTracker.ProgressTracker, IProgressTracker>(TRACKER_CONFIG_PATH);

    /// <summary>The modules, for the log.</summary>
    public override string ToString() =>
        string.Join("; ", serializator, timer, serverTime, network, resources, localization, windows, auth, script, cloudConfig, wallet, progress);

    /// <summary>
    /// Without a path the link has no configuration, as for the timer; with one, as for the
    /// tracker, it gets a ModuleConfigLink to that asset. The type Link is spelled out with its
    /// namespace because this method's own name hides it inside the class.
    /// </summary>
    private static ModuleLink Link<TImplementation, TInterface>(string? configPath = null) =>
        new(typeof(TImplementation), typeof(TInterface), null, configPath is null ? null : Keelson.Core.Links.Link.Create<ModuleConfigLink>(configPath));
}
