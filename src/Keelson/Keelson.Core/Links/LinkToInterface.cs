/*
 * Resolves a path to a scene object template, then to its T component, which stays cached until
 * Reset, also run after deserialisation.
 */
using Engine.Objects;

namespace Keelson.Core.Links;

/// <summary>A link to a scene object template that has a component implementing <typeparamref name="T"/>.</summary>
[Serializable]
public class LinkToInterface<T> : Link
    where T : class
{
    [NonSerialized]
    private T? cachedObject;

    /// <summary>
    /// With nothing cached this loads the template but keeps no result, so Value looks it up again.
    /// </summary>
    public override bool HasValue =>
        cachedObject != null || (Path != NULL && AssetFolder.Load<SceneObject>(ResourcesPath)?.GetComponent<T>() != null);

    public T? Value
    {
        get
        {
            if (cachedObject != null) return cachedObject;
            if (AssetFolder.Load<SceneObject>(ResourcesPath) is not { } template) return null;
            return cachedObject = template.GetComponent<T>();
        }
    }

    public static implicit operator T?(LinkToInterface<T>? link) => link?.Value;

    /// <summary>
    /// Needed after Path changes, or Value goes on returning the component of the old path.
    /// </summary>
    public override void Reset()
    {
        base.Reset();
        cachedObject = null;
    }
}
