using System.Reflection;
using System.Threading;
using Engine.Objects;

namespace Keelson.Core.Modules;

/// <summary>
/// Every class and interface the module factories may need: the types of the framework's own
/// library first, then those of every loaded library that builds on it, by library name. Filled
/// on first use and again after a library loads, so a module class whose library the runtime
/// loads late (on its first use) is still found by name.
/// </summary>
internal static class ModuleTypes
{
    private static readonly Lock fillLock = new();
    private static volatile IReadOnlyList<Type>? all;
    private static volatile Dictionary<string, Type> byName = [];

    static ModuleTypes() => AppDomain.CurrentDomain.AssemblyLoad += (_, _) => all = null;

    public static IReadOnlyList<Type> All
    {
        get
        {
            if (all is { } types) return types;
            lock (fillLock)
            {
                if (all is null) Fill();
                return all!;
            }
        }
    }

    /// <summary>The type a stored name means, or nothing; never raises.</summary>
    public static Type? Resolve(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        try
        {
            _ = All;
            var names = byName;
            if (names.TryGetValue(name.Trim(), out var type)) return type;

            // An assembly-qualified name: the part before the assembly.
            var comma = name.IndexOf(',');
            return comma > 0 && !name.Contains('[') && names.TryGetValue(name[..comma].Trim(), out type) ? type : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    public static bool IsBehaviour(Type type) => typeof(Behaviour).IsAssignableFrom(type);

    public static bool IsConcreteClass(Type type) => type is { IsClass: true, IsAbstract: false, ContainsGenericParameters: false };

    private static void Fill()
    {
        var core = typeof(ModuleTypes).Assembly;
        var coreName = core.GetName().Name;
        var libraries = AppDomain.CurrentDomain.GetAssemblies()
            .Where(assembly => !assembly.IsDynamic && assembly != core
                && assembly.GetReferencedAssemblies().Any(reference => reference.Name == coreName))
            .OrderBy(assembly => assembly.FullName, StringComparer.Ordinal)
            .Prepend(core);

        var types = new List<Type>();
        var names = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var library in libraries)
        {
            foreach (var type in TypesOf(library))
            {
                types.Add(type);
                if (type.FullName is { } fullName) names.TryAdd(fullName, type);
            }
        }

        byName = names;
        all = types;
    }

    private static IEnumerable<Type> TypesOf(Assembly library)
    {
        try
        {
            return library.GetTypes();
        }
        catch (ReflectionTypeLoadException partial)
        {
            return partial.Types.OfType<Type>();
        }
    }
}
