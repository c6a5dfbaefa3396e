/*
 * Describes a module by type names instead of Type objects, so the description can be stored and
 * resolved later through ModuleTypes. CreateModule builds a new instance: it clones the template
 * when that carries the requested interface, and otherwise goes through one RuntimeModuleFactory
 * shared by the links. GetModule builds nothing itself; it asks the running application for the
 * module of this link and remembers the answer. Equality covers the two names and the template,
 * but neither the configuration nor the remembered module.
 */
using Engine.Objects;
using Keelson.Core.Boot;
using Keelson.Core.Json;
using Keelson.Core.Logging;

namespace Keelson.Core.Modules;

/// <summary>
/// The stored description of one module: the names of its class and service interface, an
/// optional template object to clone instead of constructing the class, and its configuration.
/// </summary>
[Serializable]
public class ModuleLink : IEquatable<ModuleLink>
{
    /// <summary>
    /// Created on first need, because its constructor fills the ModuleTypes list by walking the
    /// loaded libraries.
    /// </summary>
    private static RuntimeModuleFactory? runtimeModuleFactory;

    [SerializeField]
    private readonly string implementationType = string.Empty;

    [SerializeField]
    private readonly string interfaceType = string.Empty;

    [SerializeField]
    private readonly BehaviourModuleLink? behaviourLink;

    [SerializeField]
    private readonly ModuleConfigLink? configLink;

    [NonSerialized]
    private IModule? module;

    public ModuleLink()
    {
    }

    public ModuleLink(Type interfaceType)
    {
        ArgumentNullException.ThrowIfNull(interfaceType);
        // FullName is the key ModuleTypes indexes by; where it is null, as for a generic type
        // parameter, the empty name resolves to nothing.
        this.interfaceType = interfaceType.FullName ?? string.Empty;
    }

    public ModuleLink(Type? implementationType, Type? interfaceType, BehaviourModuleLink? behaviourLink, ModuleConfigLink? configLink)
    {
        this.implementationType = implementationType?.FullName ?? string.Empty;
        this.interfaceType = interfaceType?.FullName ?? string.Empty;
        this.behaviourLink = behaviourLink;
        this.configLink = configLink;
    }

    /// <summary>The module class, when its stored name resolves.</summary>
    public Type? ImplementationType => ModuleTypes.Resolve(implementationType);

    public Type? InterfaceType => ModuleTypes.Resolve(interfaceType);

    /// <summary>
    /// False also when a name is stored but matches no loaded type, whereas IsEmpty looks only at
    /// the stored text.
    /// </summary>
    public bool HasImplementation => ImplementationType != null;

    public BehaviourModuleLink? BehaviourLink => behaviourLink;

    public ModuleConfigLink? ConfigLink => configLink;

    /// <summary>Names nothing and holds no template: nothing can be built from it.</summary>
    public bool IsEmpty =>
        string.IsNullOrEmpty(implementationType) && string.IsNullOrEmpty(interfaceType) && behaviourLink is not { HasValue: true };

    private static RuntimeModuleFactory Factory => runtimeModuleFactory ??= new RuntimeModuleFactory();

    /// <summary>
    /// The null test uses "is", since "==" here would call this operator again.
    /// </summary>
    public static bool operator ==(ModuleLink? left, ModuleLink? right) =>
        left is null ? right is null : left.Equals(right);

    public static bool operator !=(ModuleLink? left, ModuleLink? right) => !(left == right);

    public static ModuleLink Create() => new();

    public static ModuleLink Create<T>() => new(typeof(T));

    public static ModuleLink Create(Type type) => new(type);

    public static ModuleLink Create<T>(Type? implementationType, BehaviourModuleLink? behaviourLink, ModuleConfigLink? configLink) =>
        new(implementationType, typeof(T), behaviourLink, configLink);

    public static ModuleLink Create(Type? implementationType, Type? interfaceType, BehaviourModuleLink? behaviourLink, ModuleConfigLink? configLink) =>
        new(implementationType, interfaceType, behaviourLink, configLink);

    public IModule? CreateModule() => CreateModule(InterfaceType);

    public T? CreateModule<T>()
        where T : class => CreateModule(typeof(T)) as T;

    /// <summary>
    /// Clones the template object when it carries a component of <paramref name="interfaceType"/>;
    /// otherwise asks the shared runtime factory.
    /// </summary>
    public IModule? CreateModule(Type? interfaceType)
    {
        // Used only for the template path; the factory repeats the test itself. Without a
        // resolvable implementation class a cloned template gets no configuration, because the
        // attribute is read from that class.
        var configurable = HasImplementation && configLink is { HasValue: true } && ModuleMetadata.IsConfigurable(ImplementationType);
        if (interfaceType != null && behaviourLink is { HasValue: true, Value: { } template }
            && template.SceneObject.GetComponent(interfaceType) != null)
        {
            return CloneTemplate(template.SceneObject, interfaceType, configurable);
        }

        // The factory builds the implementation class if it resolves, and only otherwise searches
        // for a class implementing the link's own InterfaceType.
        return Factory.CreateModule(this);
    }

    /// <summary>The module made from this link, as the application object knows it; cached.</summary>
    public T? GetModule<T>()
        where T : class
    {
        // A remembered module that is not a T is looked up again and replaced. A lookup that finds
        // nothing stores null, so the next call asks again.
        if (module is T cached) return cached;
        var found = App.Core?.GetModule<T>(this);
        module = found as IModule;
        return found;
    }

    public bool Equals(ModuleLink? other) =>
        other is not null
        && behaviourLink == other.behaviourLink
        && string.Equals(implementationType, other.implementationType, StringComparison.Ordinal)
        && string.Equals(interfaceType, other.interfaceType, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is ModuleLink other && Equals(other);

    /// <summary>
    /// Combines the same three fields Equals compares, so links differing only in configuration are
    /// equal and share a hash.
    /// </summary>
    public override int GetHashCode() =>
        HashCode.Combine(behaviourLink?.GetHashCode() ?? 0, implementationType ?? string.Empty, interfaceType ?? string.Empty);

    /// <summary>"Interface: ITimer, Implementation: CoroutineTimer, Config: ..., Behaviour: ...", or "empty".</summary>
    public override string ToString()
    {
        // Prints resolved types, so a link whose names match no loaded type can read "empty" while
        // IsEmpty is false.
        var text = InterfaceType is { } contract ? "Interface: " + contract.Name : string.Empty;
        if (ImplementationType is { } implementation) text += ", Implementation: " + implementation.Name;
        if (configLink is { HasValue: true, Value: { } config }) text += ", Config: " + config.Name;
        if (behaviourLink is { HasValue: true, Value: { } template }) text += ", Behaviour: " + template.SceneObject.Name;
        return text.Length == 0 ? "empty" : text;
    }

    private IModule? CloneTemplate(SceneObject template, Type interfaceType, bool configurable)
    {
        var host = KeelsonRuntime.Host;
        if (host is null)
        {
            FrameworkLog.Error($"Cannot create module {template.Name}: the framework runs on no engine");
            return null;
        }

        var clone = template.Clone();
        clone.Name = template.Name;
        // The configuration is set before the clone joins the persistent scene, so it is already
        // there when the module goes live.
        if (configurable && clone.GetComponent(interfaceType) is BehaviourModule configured) configured.SetConfig(configLink);
        host.Scenes.PersistentScene.Add(clone);
        return clone.GetComponent(interfaceType) as IModule;
    }
}
