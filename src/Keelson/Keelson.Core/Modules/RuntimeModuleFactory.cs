using System.Reflection;
using Engine.Objects;
using Keelson.Core.Boot;
using Keelson.Core.Logging;

namespace Keelson.Core.Modules;

/// <summary>
/// Builds modules from class names: a behaviour class on a new scene object that survives scene
/// changes, any other class through its constructor (with the configuration link when the class
/// is configurable and the link has one).
/// </summary>
public class RuntimeModuleFactory : IModuleFactory
{
    public RuntimeModuleFactory() => CacheTypes();

    /// <summary>Every class and interface known to the program, in a stable order.</summary>
    public static IReadOnlyList<Type> DefinedTypes => ModuleTypes.All;

    public static void CacheTypes() => _ = ModuleTypes.All;

    /// <summary>The first class implementing <paramref name="moduleInterface"/> marked <see cref="DefaultModuleAttribute"/>.</summary>
    public static Type? FindDefaultModuleImplementation(Type moduleInterface)
    {
        ArgumentNullException.ThrowIfNull(moduleInterface);
        CacheTypes();
        return DefinedTypes.FirstOrDefault(type =>
            ModuleTypes.IsConcreteClass(type) && moduleInterface.IsAssignableFrom(type) && ModuleMetadata.IsDefault(type));
    }

    public IModule? CreateModule(ModuleLink link)
    {
        ArgumentNullException.ThrowIfNull(link);
        if (link.ImplementationType is { } implementation)
        {
            var configurable = ModuleMetadata.IsConfigurable(implementation) && link.ConfigLink is { HasValue: true };
            var config = configurable ? link.ConfigLink : null;
            return ModuleTypes.IsBehaviour(implementation)
                ? CreateBehaviour(implementation, config)
                : Construct(implementation, config, logFailure: true);
        }

        return link.InterfaceType is { } contract ? CreateAnyImplementation(contract, link.ConfigLink) : null;
    }

    public T? CreateModule<T>()
        where T : class => CreateAnyImplementation(typeof(T), null) as T;

    /// <summary>A behaviour implementation when there is one, else the first class that constructs.</summary>
    public IModule? CreateAnyImplementation(Type interfaceType, ModuleConfigLink? configLink)
    {
        ArgumentNullException.ThrowIfNull(interfaceType);
        var behaviourClass = DefinedTypes.FirstOrDefault(type => IsImplementation(type, interfaceType) && ModuleTypes.IsBehaviour(type));
        if (behaviourClass != null)
        {
            var module = FindBehaviourImplementation(interfaceType);
            if (module is BehaviourModule behaviour && IsConfigurable(behaviour.GetType())) behaviour.SetConfig(configLink);
            return module;
        }

        return FindPureImplementation(interfaceType, configLink);
    }

    /// <summary>Creates the first behaviour class implementing the interface; the walk stops there even when that fails.</summary>
    public IModule? FindBehaviourImplementation(Type interfaceType)
    {
        ArgumentNullException.ThrowIfNull(interfaceType);
        var type = DefinedTypes.FirstOrDefault(candidate => IsImplementation(candidate, interfaceType) && ModuleTypes.IsBehaviour(candidate));
        return type is null ? null : CreateModule(new ModuleLink(type, interfaceType, null, null));
    }

    /// <summary>The first plain class implementing the interface that constructs; failures are skipped silently.</summary>
    public IModule? FindPureImplementation(Type interfaceType, ModuleConfigLink? configLink)
    {
        ArgumentNullException.ThrowIfNull(interfaceType);
        foreach (var type in DefinedTypes)
        {
            if (!IsImplementation(type, interfaceType) || ModuleTypes.IsBehaviour(type)) continue;
            var config = IsConfigurable(type) ? configLink : null;
            if (Construct(type, config, logFailure: false) is { } module) return module;
        }

        return null;
    }

    public bool IsConfigurable(Type? type) => ModuleMetadata.IsConfigurable(type);

    /// <summary>A plain factory knows no manifest: no links.</summary>
    public IEnumerable<ModuleLink> GetModuleLinks() => [];

    private static bool IsImplementation(Type type, Type interfaceType) =>
        ModuleTypes.IsConcreteClass(type) && interfaceType.IsAssignableFrom(type);

    private static IModule? CreateBehaviour(Type implementation, ModuleConfigLink? config)
    {
        if (KeelsonRuntime.Host is not { } host)
        {
            FrameworkLog.Error($"Cannot create module {implementation.Name}: the framework runs on no engine");
            return null;
        }

        var holder = new SceneObject(implementation.Name);
        var component = holder.AddComponent(implementation);
        if (config != null && component is BehaviourModule module) module.SetConfig(config);
        if (component is not IModule created)
        {
            FrameworkLog.Error($"{implementation.FullName} is not a module: it does not implement {nameof(IModule)}");
            return null;
        }

        // Made live last, so its creation call already sees its configuration.
        host.Scenes.PersistentScene.Add(holder);
        return created;
    }

    private static IModule? Construct(Type implementation, ModuleConfigLink? config, bool logFailure)
    {
        object? instance;
        try
        {
            const BindingFlags CONSTRUCTORS = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            instance = config is null
                ? Activator.CreateInstance(implementation, CONSTRUCTORS, null, [], null)
                : Activator.CreateInstance(implementation, CONSTRUCTORS, null, [config], null);
        }
        catch (Exception exception)
        {
            if (logFailure) FrameworkLog.Exception(exception is TargetInvocationException { InnerException: { } inner } ? inner : exception);
            return null;
        }

        if (instance is IModule module) return module;
        if (logFailure) FrameworkLog.Error($"{implementation.FullName} is not a module: it does not implement {nameof(IModule)}");
        return null;
    }
}
