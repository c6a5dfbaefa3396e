using System.Reflection;
using Keelson.Core.Links;
using Keelson.Core.Logging;

namespace Keelson.Core.Modules;

/// <summary>
/// The configuration asset that lists an application's modules: one private <see cref="ModuleLink"/>
/// field per module, marked with the service interface it provides. Declaration order is creation order.
/// </summary>
public abstract class BaseModuleManifest : ConfigAsset, IModuleFactory
{
    private readonly RuntimeModuleFactory runtimeModuleFactory = new();

    /// <summary>Each module field whose link names a class that resolves, with the field, in declaration order.</summary>
    public IEnumerable<(ModuleLink Link, FieldInfo Field)> GetModuleFields()
    {
        foreach (var field in ModuleFieldsOf(GetType()))
        {
            if (field.GetValue(this) is ModuleLink { HasImplementation: true } link) yield return (link, field);
        }
    }

    public IEnumerable<ModuleLink> GetModuleLinks() => GetModuleFields().Select(entry => entry.Link);

    /// <summary>The link of the first module field whose interface filter names exactly <typeparamref name="T"/>.</summary>
    public ModuleLink? FindModuleLink<T>() =>
        GetModuleFields()
            .FirstOrDefault(entry => entry.Field.GetCustomAttribute<LinkInterfaceFilterAttribute>()?.interfaceType == typeof(T))
            .Link;

    public T? CreateModule<T>()
        where T : class => FindModuleLink<T>() is { } link ? CreateModule(link) as T : null;

    public IModule? CreateModule(ModuleLink link)
    {
        if (link != null && link.CreateModule(link.InterfaceType) is { } module) return module;
        if (link != null && runtimeModuleFactory.CreateModule(link) is { } built) return built;
        FrameworkLog.Error($"Cannot find any implementation of type <b>{link?.ToString() ?? "empty"}</b>!");
        return null;
    }

    private static IEnumerable<FieldInfo> ModuleFieldsOf(Type manifest)
    {
        // The concrete manifest's own private fields, base classes first, in declaration order.
        var chain = new Stack<Type>();
        for (var type = manifest; type != null && type != typeof(BaseModuleManifest); type = type.BaseType) chain.Push(type);
        foreach (var type in chain)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsPrivate && field.FieldType == typeof(ModuleLink)) yield return field;
            }
        }
    }
}
