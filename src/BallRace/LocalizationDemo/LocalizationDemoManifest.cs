/*
 * Declares one link per module, each pairing an implementation type with the contract it is
 * registered for. LocalizationDemoScene hands the manifest to the demo application when none is
 * running; otherwise it uses just RateUsLink, and only if the running application lacks that
 * module.
 */
using Keelson.Core.Contracts;
using Keelson.LocalizationManager;
using Keelson.Core.Links;
using Keelson.Core.Modules;
using Keelson.Utils.UI.Templates;
using Keelson.Windows;

namespace BallRace.LocalizationDemo;

/// <summary>The modules the demo needs: timers, storage, network, texts, resources, windows and the rate-us prompt.</summary>
public sealed class LocalizationDemoManifest : BaseModuleManifest
{
    [LinkInterfaceFilter(typeof(ITimer))]
    private readonly ModuleLink timer = new(typeof(Keelson.CoroutineTimer.CoroutineTimer), typeof(ITimer), null, null);

    [LinkInterfaceFilter(typeof(ISerializator))]
    private readonly ModuleLink serializator = new(typeof(Keelson.LocalCacheManager.JsonSerializator), typeof(ISerializator), null, null);

    [LinkInterfaceFilter(typeof(INetworkManager))]
    private readonly ModuleLink network = new(typeof(Keelson.Network.NetworkManager), typeof(INetworkManager), null, null);

    /// <summary>
    /// The only link that fills the last argument: it points the module to its configuration asset.
    /// </summary>
    [LinkInterfaceFilter(typeof(ILocalizationManager))]
    private readonly ModuleLink localization = new(typeof(Keelson.LocalizationManager.LocalizationManager), typeof(ILocalizationManager), null, Link.Create<ModuleConfigLink>(LocalizationConfig.ASSET_PATH));

    [LinkInterfaceFilter(typeof(IResourcesManager))]
    private readonly ModuleLink resources = new(typeof(Keelson.ResourcesManager.ResourcesManager), typeof(IResourcesManager), null, null);

    /// <summary>
    /// The only link that fills the third argument: it names the template of the windows manager by
    /// its asset path.
    /// </summary>
    [LinkInterfaceFilter(typeof(IWindowsManager))]
    private readonly ModuleLink windows = new(typeof(WindowsManager), typeof(IWindowsManager), Link.Create<BehaviourModuleLink>(WindowTemplates.WINDOWS_MANAGER_PATH), null);

    /// <summary>
    /// The property builds a new link at each read, so this field holds an instance of its own.
    /// </summary>
    [LinkInterfaceFilter(typeof(IRateUsManager))]
    private readonly ModuleLink rateUs = RateUsLink;

    /// <summary>The link of the rate-us module, also used to add it to an application that lacks it.</summary>
    public static ModuleLink RateUsLink => new(typeof(Keelson.RateUsManager.RateUsManager), typeof(IRateUsManager), null, null);

    /// <summary>
    /// Names the links one by one, so a new module field has to be added here too.
    /// </summary>
    public override string ToString() => string.Join("; ", timer, serializator, network, localization, resources, windows, rateUs);
}
