/*
 * Lists the modules the windows demo's own application runs with; WindowsDemoScene.Build hands an
 * instance to WindowsDemoApp.Create. Each ModuleLink pairs an implementation type with a contract
 * interface, and the LinkInterfaceFilter above it names the same interface, so the two have to
 * change together. Localization and the window manager also carry a link by asset path.
 * DemoKit.Prepare checks both paths and registers what is missing, so it has to run before the
 * application is created.
 */
using Keelson.Core.Contracts;
using Keelson.Core.Links;
using Keelson.Core.Modules;
using Keelson.LocalizationManager;
using Keelson.Utils.UI.Templates;
using Keelson.Windows;

namespace BallRace.WindowsDemo;

/// <summary>The framework modules the windows need: timers, storage, texts, resources and the window manager on its template.</summary>
public sealed class WindowsDemoManifest : BaseModuleManifest
{
    [LinkInterfaceFilter(typeof(ITimer))]
    private readonly ModuleLink timer = new(typeof(Keelson.CoroutineTimer.CoroutineTimer), typeof(ITimer), null, null);

    [LinkInterfaceFilter(typeof(ISerializator))]
    private readonly ModuleLink serializator = new(typeof(Keelson.LocalCacheManager.JsonSerializator), typeof(ISerializator), null, null);

    [LinkInterfaceFilter(typeof(IServerTime))]
    private readonly ModuleLink serverTime = new(typeof(Keelson.ServerTime.ServerTimeManager), typeof(IServerTime), null, null);

    [LinkInterfaceFilter(typeof(INetworkManager))]
    private readonly ModuleLink network = new(typeof(Keelson.Network.NetworkManager), typeof(INetworkManager), null, null);

    /// <summary>
    /// The configuration goes in the fourth argument, as a link to the asset path that
    /// DemoKit.Prepare checks.
    /// </summary>
    [LinkInterfaceFilter(typeof(ILocalizationManager))]
    private readonly ModuleLink localization = new(
        typeof(Keelson.LocalizationManager.LocalizationManager),
        typeof(ILocalizationManager),
        null,
        Link.Create<ModuleConfigLink>(LocalizationConfig.ASSET_PATH));

    [LinkInterfaceFilter(typeof(IResourcesManager))]
    private readonly ModuleLink resources = new(typeof(Keelson.ResourcesManager.ResourcesManager), typeof(IResourcesManager), null, null);

    [LinkInterfaceFilter(typeof(ICoroutineManager))]
    private readonly ModuleLink coroutines = new(typeof(Keelson.CoroutineManager.CoroutineManager), typeof(ICoroutineManager), null, null);

    /// <summary>
    /// Here the link goes in the third argument: a BehaviourModuleLink to the window manager's
    /// template, where the other modules pass null.
    /// </summary>
    [LinkInterfaceFilter(typeof(IWindowsManager))]
    private readonly ModuleLink windows = new(
        typeof(WindowsManager),
        typeof(IWindowsManager),
        Link.Create<BehaviourModuleLink>(WindowTemplates.WINDOWS_MANAGER_PATH),
        null);

    /// <summary>The modules, for the log.</summary>
    public override string ToString() => string.Join("; ", timer, serializator, serverTime, network, localization, resources, coroutines, windows);
}
