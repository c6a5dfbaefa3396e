/*
 * Binds each framework interface the cloud game scene uses to the class that implements it, one
 * ModuleLink field per interface. CloudGameScene passes a new instance to CloudGameApp.Create,
 * after its backend has an address and the PlayfabConfig asset is registered. Ten links are built
 * here from types and paths, and the last two are taken from GameCloud.
 */
using Game.Online;
using Keelson.Core.Contracts;
using Keelson.Core.Links;
using Keelson.Core.Modules;
using Keelson.LocalizationManager;
using Keelson.Playfab;
using Keelson.Utils.UI.Templates;
using Keelson.Windows;

namespace BallRace.CloudGame;

/// <summary>The modules of the cloud game scene: the framework's, sign-in and cloud functions, and the game's leaderboards and social linking.</summary>
public sealed class CloudGameManifest : BaseModuleManifest
{
    [LinkInterfaceFilter(typeof(Keelson.Core.Contracts.ITimer))]
    private readonly ModuleLink timer = new(typeof(Keelson.CoroutineTimer.CoroutineTimer), typeof(Keelson.Core.Contracts.ITimer), null, null);

    [LinkInterfaceFilter(typeof(ISerializator))]
    private readonly ModuleLink serializator = new(typeof(Keelson.LocalCacheManager.JsonSerializator), typeof(ISerializator), null, null);

    [LinkInterfaceFilter(typeof(IServerTime))]
    private readonly ModuleLink serverTime = new(typeof(Keelson.ServerTime.ServerTimeManager), typeof(IServerTime), null, null);

    [LinkInterfaceFilter(typeof(INetworkManager))]
    private readonly ModuleLink network = new(typeof(Keelson.Network.NetworkManager), typeof(INetworkManager), null, null);

    /// <summary>
    /// The last argument ties the module to a config asset by path, as the auth link below also
    /// does.
    /// </summary>
    [LinkInterfaceFilter(typeof(ILocalizationManager))]
    private readonly ModuleLink localization = new(
        typeof(Keelson.LocalizationManager.LocalizationManager), typeof(ILocalizationManager), null, Link.Create<ModuleConfigLink>(LocalizationConfig.ASSET_PATH));

    [LinkInterfaceFilter(typeof(IResourcesManager))]
    private readonly ModuleLink resources = new(typeof(Keelson.ResourcesManager.ResourcesManager), typeof(IResourcesManager), null, null);

    [LinkInterfaceFilter(typeof(ICoroutineManager))]
    private readonly ModuleLink coroutines = new(typeof(Keelson.CoroutineManager.CoroutineManager), typeof(ICoroutineManager), null, null);

    /// <summary>
    /// This link fills the third argument instead: a behaviour link that points at the windows
    /// manager's template path.
    /// </summary>
    [LinkInterfaceFilter(typeof(IWindowsManager))]
    private readonly ModuleLink windows = new(typeof(WindowsManager), typeof(IWindowsManager), Link.Create<BehaviourModuleLink>(WindowTemplates.WINDOWS_MANAGER_PATH), null);

    /// <summary>
    /// The path must match the one CloudGameScene registers its PlayfabConfig under, since that
    /// config carries the backend's address.
    /// </summary>
    [LinkInterfaceFilter(typeof(ICloudAuthentication))]
    private readonly ModuleLink auth = new(typeof(PlayfabAuthManager), typeof(ICloudAuthentication), null, Link.Create<ModuleConfigLink>(PlayfabConfig.ASSET_PATH));

    [LinkInterfaceFilter(typeof(ICloudScriptManager))]
    private readonly ModuleLink cloudScript = new(typeof(PlayfabCloudScriptManager), typeof(ICloudScriptManager), null, null);

    /// <summary>
    /// Picked by position: element 0 must be the ICloudLeaderboards link and element 1 the
    /// IFacebookCloudAuthentication link, so reordering GameCloud.ModuleLinks() would mismatch
    /// these fields and their filters.
    /// </summary>
    [LinkInterfaceFilter(typeof(ICloudLeaderboards))]
    private readonly ModuleLink leaderboards = GameCloud.ModuleLinks()[0];

    [LinkInterfaceFilter(typeof(IFacebookCloudAuthentication))]
    private readonly ModuleLink facebook = GameCloud.ModuleLinks()[1];
}
