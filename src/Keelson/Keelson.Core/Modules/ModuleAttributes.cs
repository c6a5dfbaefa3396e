namespace Keelson.Core.Modules;

/// <summary>The service interfaces a module class needs ready before its initialisation, in order.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = true)]
public sealed class DependsOnModulesAttribute(params Type[] dependencies) : Attribute
{
    public Type[] dependencies = dependencies;
}

/// <summary>The module class takes a configuration asset of <see cref="configType"/>.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ConfigurableAttribute(Type configType) : Attribute
{
    public Type configType = configType;
}

/// <summary>The module class is the one to use for its interface when a link names no implementation.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class DefaultModuleAttribute : Attribute
{
}

/// <summary>Other modules a class looks up without waiting for them; read only by <c>GetOtherUsedModules</c>.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = true)]
public sealed class UsesModuleAttribute(params Type[] dependencies) : Attribute
{
    public Type[] dependencies = dependencies;
}

/// <summary>A label for the tooling; not read at run time.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface)]
public sealed class ModuleGroupAttribute(string groupId) : Attribute
{
    public const string CORE_MODULES = "Core Modules";

    public string GroupId { get; } = groupId;
}

/// <summary>A marker for the tooling; not read at run time.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class DisallowCustomModuleBehavioursAttribute : Attribute
{
}
