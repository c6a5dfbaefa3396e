using System.Runtime.CompilerServices;
using Engine.Objects;

namespace Game.RoadBehaviours.Pieces;

/// <summary>
/// Makes copies of piece templates. A template authored in code may register the factory that
/// built it: its copies are fresh builds that share the factory's meshes and materials (the
/// road material among them, whose colour the level sets). Any other template is cloned.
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
        return factories.TryGetValue(template, out var factory) ? factory() : template.Clone();
    }
}
