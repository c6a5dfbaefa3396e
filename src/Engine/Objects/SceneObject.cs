using System.Reflection;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Objects;

/// <summary>
/// A node of a scene: a name, a tag, an active flag, an ordered list of children and a list of
/// components. An object is live while its root sits in a loaded scene; only live, active
/// objects give their components life-cycle calls.
/// </summary>
public sealed class SceneObject
{
    public const string UNTAGGED = "Untagged";

    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private Scene? rootScene;

    public SceneObject(string name = "SceneObject")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = UNTAGGED;

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>The scene of this object's root, or null for a detached hierarchy (a template).</summary>
    public Scene? Scene => Parent is { } parent ? parent.Scene : rootScene;

    public GameHost? Host => Scene?.Host;

    /// <summary>In a loaded scene: its components are receiving calls.</summary>
    public bool IsLive => Scene is { IsLoaded: true } && !IsDestroyed;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && (Parent?.ActiveInHierarchy ?? true);

    public bool IsDestroyed { get; private set; }

    /// <summary>Destroy has been asked for and happens at the end of the frame.</summary>
    public bool IsDestroyPending { get; private set; }

    /// <summary>Survives scene changes: kept in the engine's persistent scene.</summary>
    public bool IsPersistent => Scene is { IsPersistent: true };

    public int SiblingIndex => Parent is { } parent
        ? parent.children.IndexOf(this)
        : rootScene?.IndexOfRoot(this) ?? 0;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }

        activeSelf = active;
        RefreshHierarchy();
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (or to the root of its scene when null).
    /// With <paramref name="keepWorldPosition"/> its world pose stays where it is.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var ancestor = parent; ancestor is not null; ancestor = ancestor.Parent)
        {
            if (ancestor == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
            }
        }

        var worldPosition = Transform.Position;
        var worldRotation = Transform.Rotation;
        var scene = Scene;
        RemoveFromParentList();
        if (parent is null)
        {
            scene?.AddRootInternal(this);
            rootScene = scene;
        }
        else
        {
            parent.children.Add(this);
            Parent = parent;
            rootScene = null;
        }

        if (keepWorldPosition)
        {
            Transform.Position = worldPosition;
            Transform.Rotation = worldRotation;
        }
        else
        {
            // The world pose changed with the parent; whoever follows this transform must hear of it.
            Transform.RaiseChanged();
        }

        RefreshHierarchy();
    }

    /// <summary>Takes this object out of its parent, leaving it a root of the same scene.</summary>
    public void DetachFromParent(bool keepWorldPosition = true) => SetParent(null, keepWorldPosition);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetSiblingIndex(int index)
    {
        if (Parent is { } parent)
        {
            parent.children.Remove(this);
            parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        }
        else
        {
            rootScene?.MoveRoot(this, index);
        }
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Title").</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.children.Find(child => child.Name == part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        foreach (var required in type.GetCustomAttributes<RequireComponentAttribute>(true).SelectMany(a => a.Types))
        {
            if (GetComponent(required) is null)
            {
                AddComponent(required);
            }
        }

        var component = (Component)Activator.CreateInstance(type)!;
        return Attach(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type) =>
        components.Find(c => type.IsInstanceOfType(c) && !c.IsDestroyed);

    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                found.Add(match);
            }
        }

        return found;
    }

    /// <summary>Depth-first, self first, children in order; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in children)
        {
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    /// <summary>This object first, then each ancestor in turn.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var current = this; current is not null; current = current.Parent)
        {
            if (current.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Keeps this object (and its hierarchy) alive across scene loads, as a root of the engine's
    /// persistent scene. Only an object in a scene has an engine to persist in; a detached copy
    /// goes there with <c>Instantiate(template, scene: host.Scenes.PersistentScene)</c>.
    /// </summary>
    public void MarkPersistent()
    {
        if (IsDestroyed || Host is null)
        {
            throw new InvalidOperationException(IsDestroyed
                ? $"'{Name}' has been destroyed."
                : $"'{Name}' is not in a scene, so there is no engine to keep it in; add it to the host's persistent scene instead.");
        }

        if (Parent is not null)
        {
            SetParent(null, keepWorldPosition: true);
        }

        if (Host is { } host && !IsPersistent)
        {
            rootScene?.RemoveRootInternal(this);
            rootScene = null;
            host.Scenes.PersistentScene.Add(this);
        }
    }

    /// <summary>Removes this object and its children at the end of the frame (at once when not live).</summary>
    public void Destroy()
    {
        if (IsDestroyed || IsDestroyPending)
        {
            return;
        }

        if (Host is { } host && IsLive)
        {
            IsDestroyPending = true;
            host.DeferDestroy(this);
        }
        else
        {
            DestroyNow();
        }
    }

    /// <summary>
    /// A deep copy of <paramref name="template"/> and its hierarchy (see <see cref="Clone"/>),
    /// placed under <paramref name="parent"/> with the template's local pose, or else as the last
    /// root of <paramref name="scene"/>, or else beside the template in the template's scene.
    /// A template outside any scene with neither given gives a detached copy. The copies get their
    /// creation calls as they become live, before this returns.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, SceneObject? parent = null, Scene? scene = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (parent is { IsDestroyed: true })
        {
            throw new InvalidOperationException($"Cannot place a copy of '{template.Name}' under '{parent.Name}', which has been destroyed.");
        }

        if (parent is not null && scene is not null && parent.Scene != scene)
        {
            throw new ArgumentException($"'{parent.Name}' is not in scene '{scene.Name}'.", nameof(scene));
        }

        var copy = template.Clone();
        if (parent is not null)
        {
            copy.SetParent(parent);
        }
        else if ((scene ?? template.Scene) is { } target)
        {
            target.Add(copy);
        }

        return copy;
    }

    /// <summary>
    /// A detached, inert deep copy of this object, its children and their components, with this
    /// object's name. Fields of the components are copied (public and private); references to
    /// objects, transforms and components inside this hierarchy point to their copies, references
    /// to anything outside stay. Each copied component's <see cref="Component.OnCloned"/> runs
    /// before this returns. Add the copy to a scene or a parent to bring it alive.
    /// </summary>
    public SceneObject Clone()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' has been destroyed and cannot be cloned.");
        }

        return HierarchyCloner.Copy(this);
    }

    public override string ToString() => Name;

    /// <summary>A new detached object with the name, tag, active flag and local pose of <paramref name="source"/>.</summary>
    internal static SceneObject CreateCopyOf(SceneObject source)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, activeSelf = source.activeSelf };
        copy.Transform.CopyLocalFrom(source.Transform);
        return copy;
    }

    /// <summary>Attaches a component to an object that is being assembled outside any scene; no call reaches it.</summary>
    internal void AttachDetached(Component component)
    {
        component.SceneObject = this;
        components.Add(component);
    }

    internal void AppendChildDetached(SceneObject child)
    {
        children.Add(child);
        child.Parent = this;
    }

    internal void SetRootScene(Scene? scene) => rootScene = scene;

    internal Component Attach(Component component)
    {
        component.SceneObject = this;
        components.Add(component);
        RefreshComponent(component);
        return component;
    }

    internal void DestroyComponent(Component component)
    {
        if (component.IsDestroyed || component.IsDestroyPending)
        {
            return;
        }

        if (Host is { } host && IsLive)
        {
            component.IsDestroyPending = true;
            host.DeferDestroy(component);
        }
        else
        {
            DestroyComponentNow(component);
        }
    }

    internal void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        Lifecycle.Teardown(component);
        component.IsDestroyed = true;
        components.Remove(component);
    }

    /// <summary>Tears down the whole hierarchy now: disable and destroy calls, then detach.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        TeardownHierarchy();
        RemoveFromParentList();
        rootScene = null;
    }

    /// <summary>Brings every component of this hierarchy in line with its live and active state.</summary>
    internal void RefreshHierarchy()
    {
        var live = IsLive && ActiveInHierarchy;
        RefreshHierarchy(live);
    }

    internal void RefreshComponent(Component component)
    {
        Lifecycle.Refresh(component, IsLive && ActiveInHierarchy);
    }

    private void RefreshHierarchy(bool live)
    {
        // Creation calls run for the whole object before its children, as a scene loads top-down.
        for (var i = 0; i < components.Count; i++)
        {
            Lifecycle.Refresh(components[i], live);
        }

        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.RefreshHierarchy(live && child.activeSelf);
        }
    }

    private void TeardownHierarchy()
    {
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].TeardownHierarchy();
        }

        for (var i = components.Count - 1; i >= 0; i--)
        {
            Lifecycle.Teardown(components[i]);
            components[i].IsDestroyed = true;
        }

        IsDestroyed = true;
        IsDestroyPending = false;
    }

    private void RemoveFromParentList()
    {
        if (Parent is { } parent)
        {
            parent.children.Remove(this);
            Parent = null;
        }
        else
        {
            rootScene?.RemoveRootInternal(this);
        }
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                found.Add(match);
            }
        }

        foreach (var child in children)
        {
            child.CollectInChildren(found, includeInactive);
        }
    }
}
