using System.Reflection;

namespace Keelson.Core.Reflection;

/// <summary>Finds a type by name among the assemblies loaded in the process.</summary>
public static class TypeFinder
{
    /// <summary>
    /// The type whose full name is <paramref name="name"/>, or else the one type whose simple name
    /// it is (nested types by "Outer+Inner" too). Generic definitions carry their arity ("Promise`1").
    /// </summary>
    /// <exception cref="TypeLoadException">No loaded type has that name.</exception>
    /// <exception cref="AmbiguousMatchException">Several loaded types have that simple name; the message lists their full names.</exception>
    public static Type Find(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var byFullName = new List<Type>();
        var bySimpleName = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            foreach (var type in TypesOf(assembly))
            {
                if (type.FullName == name)
                {
                    byFullName.Add(type);
                }
                else if (type.Name == name || SimpleNestedName(type) == name)
                {
                    bySimpleName.Add(type);
                }
            }
        }

        // The same full name in two assemblies is as ambiguous as two simple names.
        var found = byFullName.Count > 0 ? byFullName : bySimpleName;
        return found.Count switch
        {
            1 => found[0],
            0 => throw new TypeLoadException($"No loaded type is named '{name}'."),
            _ => throw new AmbiguousMatchException(
                $"'{name}' names {found.Count} loaded types: {string.Join(", ", found.Select(t => $"{t.FullName} ({t.Assembly.GetName().Name})").Order(StringComparer.Ordinal))}."),
        };
    }

    private static string? SimpleNestedName(Type type) =>
        type.DeclaringType is { } outer ? SimpleNestedName(outer) is { } prefix ? prefix + "+" + type.Name : outer.Name + "+" + type.Name : null;

    // A dynamic assembly or one with a missing dependency still offers the types that did load.
    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partial)
        {
            return partial.Types.OfType<Type>();
        }
    }
}
