using System.Runtime.CompilerServices;
using Engine.Objects;

namespace Game.Road.Pieces;

/// <summary>
/// Makes live copies of piece templates. A template authored in code registers the factory
/// that built it, and a copy is a fresh build from that factory.
/// </summary>
public static class TemplateCopies
{
    private static readonly ConditionalWeakTable<SceneObject, Func<SceneObject>> factories = new();

    /// <summary>Builds a template with <paramref name="factory"/> and remembers how to build more.</summary>
    public static SceneObject Template(Func<SceneObject> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        var template = factory();
        factories.AddOrUpdate(template, factory);
        return template;
    }

    /// <summary>A new detached copy of <paramref name="template"/>.</summary>
    public static SceneObject Copy(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!factories.TryGetValue(template, out var factory))
        {
            throw new InvalidOperationException($"'{template.Name}' is not a registered template; build it with {nameof(TemplateCopies)}.{nameof(Template)}.");
        }

        return factory();
    }
}
