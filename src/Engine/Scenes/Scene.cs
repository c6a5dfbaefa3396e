using Engine.Hosting;
using Engine.Objects;

namespace Engine.Scenes;

/// <summary>A named set of root objects, built by its registered builder and unloaded as one.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(GameHost host, string name, bool isPersistent = false)
    {
        Host = host;
        Name = name;
        IsPersistent = isPersistent;
    }

    public GameHost Host { get; }

    public string Name { get; }

    /// <summary>Loaded scenes give their objects life-cycle calls; a scene being built does not yet.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>The scene that holds objects marked to survive scene changes.</summary>
    public bool IsPersistent { get; }

    /// <summary>Unloaded scenes are gone for good: nothing can be added to them.</summary>
    public bool IsUnloaded { get; private set; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    /// <summary>Adds a detached object (with its children) as the last root of this scene.</summary>
    public SceneObject Add(SceneObject sceneObject)
    {
        if (sceneObject.Parent is not null || sceneObject.Scene is not null)
        {
            throw new InvalidOperationException($"'{sceneObject.Name}' already belongs to a scene or a parent.");
        }

        if (sceneObject.IsDestroyed)
        {
            throw new InvalidOperationException($"'{sceneObject.Name}' has been destroyed.");
        }

        if (IsUnloaded)
        {
            throw new InvalidOperationException($"Scene '{Name}' has been unloaded; '{sceneObject.Name}' cannot be added to it.");
        }

        AddRootInternal(sceneObject);
        sceneObject.SetRootScene(this);
        sceneObject.RefreshHierarchy();
        return sceneObject;
    }

    /// <summary>Creates an empty object as the last root of this scene.</summary>
    public SceneObject CreateObject(string name) => Add(new SceneObject(name));

    /// <summary>Every object of the scene, depth first in child order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            stack.Push(roots[i]);
        }

        while (stack.Count > 0)
        {
            var current = stack.Pop();
            yield return current;
            for (var i = current.Children.Count - 1; i >= 0; i--)
            {
                stack.Push(current.Children[i]);
            }
        }
    }

    public override string ToString() => Name;

    internal void AddRootInternal(SceneObject sceneObject) => roots.Add(sceneObject);

    internal void RemoveRootInternal(SceneObject sceneObject) => roots.Remove(sceneObject);

    internal int IndexOfRoot(SceneObject sceneObject) => roots.IndexOf(sceneObject);

    internal void MoveRoot(SceneObject sceneObject, int index)
    {
        if (roots.Remove(sceneObject))
        {
            roots.Insert(Math.Clamp(index, 0, roots.Count), sceneObject);
        }
    }

    /// <summary>Destroys every object now; their behaviours get their final calls and no others.</summary>
    internal void DestroyAll()
    {
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            roots[i].DestroyNow();
        }

        roots.Clear();
        IsLoaded = false;
        IsUnloaded = true;
    }
}
