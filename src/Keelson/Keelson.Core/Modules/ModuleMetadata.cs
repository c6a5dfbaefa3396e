/*
 * Answers questions about a module class from its attributes, reading a missing attribute as an
 * empty list or as false.
 */
using System.Reflection;

namespace Keelson.Core.Modules;

/// <summary>Reads the module attributes of a class.</summary>
internal static class ModuleMetadata
{
    public static IEnumerable<Type> DependenciesOf(Type type) =>
        type.GetCustomAttribute<DependsOnModulesAttribute>(inherit: true)?.dependencies ?? [];

    public static IEnumerable<Type> UsedModulesOf(Type type) =>
        type.GetCustomAttribute<UsesModuleAttribute>(inherit: true)?.dependencies ?? [];

    public static bool IsConfigurable(Type? type) => type?.IsDefined(typeof(ConfigurableAttribute), inherit: true) == true;

    /// <summary>
    /// Not inherited, unlike the others: a subclass of a default module is no default unless marked
    /// itself.
    /// </summary>
    public static bool IsDefault(Type type) => type.IsDefined(typeof(DefaultModuleAttribute), inherit: false);
}
