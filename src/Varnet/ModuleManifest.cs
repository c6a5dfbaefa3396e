using System.Reflection;
using Keelson.Core.Contracts;
using Keelson.Core.Json;
using Keelson.Core.Links;
using Keelson.Core.Modules;

namespace VarnetSDK;

/// <summary>
/// The SDK's modules, one slot per contract. Slots hold links by class name, so a slot may name a
/// module from a library the SDK does not reference (the host's ads mediator); a name that does not
/// resolve at run time leaves the slot empty.
/// </summary>
[Serializable]
public sealed class ModuleManifest : BaseModuleManifest
{
    public const string PATH = "Configs/ModuleManifest";

    [SerializeField]
    [LinkInterfaceFilter(typeof(IProgressTracker))]
    private readonly ModuleLink progress = ModuleLink.Create<IProgressTracker>();

    [SerializeField]
    [LinkInterfaceFilter(typeof(ICloudAuthentication))]
    private readonly ModuleLink auth = ModuleLink.Create<ICloudAuthentication>();

    [SerializeField]
    [LinkInterfaceFilter(typeof(IWalletManager))]
    private readonly ModuleLink wallet = ModuleLink.Create<IWalletManager>();

    [SerializeField]
    [LinkInterfaceFilter(typeof(ICloudScriptManager))]
    private readonly ModuleLink script = ModuleLink.Create<ICloudScriptManager>();

    [SerializeField]
    [LinkInterfaceFilter(typeof(ICloudConfigManager))]
    private readonly ModuleLink cloudConfig = ModuleLink.Create<ICloudConfigManager>();

    // Spelled so in shipped manifests.
    [SerializeField]
    [LinkInterfaceFilter(typeof(IPrivacyPolicyProvider))]
    private readonly ModuleLink pricacy = ModuleLink.Create<IPrivacyPolicyProvider>();

    [SerializeField]
    [LinkInterfaceFilter(typeof(IAdsManager))]
    private readonly ModuleLink ads = ModuleLink.Create<IAdsManager>();

    [SerializeField]
    [LinkInterfaceFilter(typeof(IAnalyticsManager))]
    private readonly ModuleLink analytics = ModuleLink.Create<IAnalyticsManager>();

    [SerializeField]
    [LinkInterfaceFilter(typeof(INotificationsManager))]
    private readonly ModuleLink notifications = ModuleLink.Create<INotificationsManager>();

    [SerializeField]
    [LinkInterfaceFilter(typeof(IInstallReferrerProvider))]
    private readonly ModuleLink installReferrer = ModuleLink.Create<IInstallReferrerProvider>();

    [SerializeField]
    [LinkInterfaceFilter(typeof(IRateUsManager))]
    private readonly ModuleLink rateUs = ModuleLink.Create<IRateUsManager>();

    [SerializeField]
    [LinkInterfaceFilter(typeof(ISerializator))]
    private readonly ModuleLink serializator = ModuleLink.Create<ISerializator>();

    [SerializeField]
    [LinkInterfaceFilter(typeof(IResourcesManager))]
    private readonly ModuleLink resourcesManager = ModuleLink.Create<IResourcesManager>();

    [SerializeField]
    [LinkInterfaceFilter(typeof(ILocalizationManager))]
    private readonly ModuleLink local = ModuleLink.Create<ILocalizationManager>();

    [SerializeField]
    [LinkInterfaceFilter(typeof(IServerTime))]
    private readonly ModuleLink serverTime = ModuleLink.Create<IServerTime>();

    [SerializeField]
    [LinkInterfaceFilter(typeof(INetworkManager))]
    private readonly ModuleLink net = ModuleLink.Create<INetworkManager>();

    [SerializeField]
    [LinkInterfaceFilter(typeof(ICoroutineManager))]
    private readonly ModuleLink coroutine = ModuleLink.Create<ICoroutineManager>();

    [SerializeField]
    [LinkInterfaceFilter(typeof(IWindowsManager))]
    private readonly ModuleLink windowsManager = ModuleLink.Create<IWindowsManager>();

    [SerializeField]
    [LinkInterfaceFilter(typeof(ITimer))]
    private readonly ModuleLink timer = ModuleLink.Create<ITimer>();

    /// <summary>The slot names, in order.</summary>
    public static IReadOnlyList<string> SlotNames { get; } = [.. SlotFields().Select(field => field.Name)];

    /// <summary>The contract a slot accepts.</summary>
    /// <exception cref="ArgumentException">There is no such slot.</exception>
    public static Type ContractOf(string slot) => Slot(slot).GetCustomAttribute<LinkInterfaceFilterAttribute>()!.interfaceType;

    /// <summary>The link held in <paramref name="slot"/>.</summary>
    public ModuleLink Get(string slot) => (ModuleLink)Slot(slot).GetValue(this)!;

    /// <summary>
    /// Fills <paramref name="slot"/> with the module class named <paramref name="implementation"/>
    /// (full name; resolved at run time), its configuration asset and its template object.
    /// </summary>
    /// <exception cref="ArgumentException">No such slot, or a class that resolves but does not implement the slot's contract.</exception>
    public ModuleManifest Set(string slot, string implementation, string? configPath = null, string? behaviourPath = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(implementation);
        var field = Slot(slot);
        var contract = ContractOf(slot);
        var link = RecordJson.FromJson<ModuleLink>(RecordJson.ToJson(new LinkRecord
        {
            implementationType = implementation,
            interfaceType = contract.FullName!,
            behaviourLink = behaviourPath is null ? null : Link.Create<BehaviourModuleLink>(behaviourPath),
            configLink = configPath is null ? null : Link.Create<ModuleConfigLink>(configPath),
        }))!;
        if (link.ImplementationType is { } type && !contract.IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.FullName} does not implement {contract.Name}, the contract of slot '{slot}'.", nameof(implementation));
        }

        field.SetValue(this, link);
        return this;
    }

    /// <summary>Fills <paramref name="slot"/> with <typeparamref name="T"/>.</summary>
    public ModuleManifest Set<T>(string slot, string? configPath = null, string? behaviourPath = null)
        where T : IModule => Set(slot, typeof(T).FullName!, configPath, behaviourPath);

    /// <summary>Empties <paramref name="slot"/>.</summary>
    public ModuleManifest Clear(string slot)
    {
        Slot(slot).SetValue(this, ModuleLink.Create(ContractOf(slot)));
        return this;
    }

    public override string ToString() => string.Join("; ", SlotNames.Select(slot => slot + ": " + Get(slot)));

    private static IEnumerable<FieldInfo> SlotFields() =>
        typeof(ModuleManifest).GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(field => field.FieldType == typeof(ModuleLink));

    private static FieldInfo Slot(string slot) =>
        SlotFields().FirstOrDefault(field => field.Name == slot)
            ?? throw new ArgumentException($"The module manifest has no slot '{slot}'.", nameof(slot));

    /// <summary>The stored form of a module link, written to build one by class name.</summary>
    [Serializable]
    private sealed class LinkRecord
    {
        public string implementationType = string.Empty;
        public string interfaceType = string.Empty;
        public BehaviourModuleLink? behaviourLink;
        public ModuleConfigLink? configLink;
    }
}
