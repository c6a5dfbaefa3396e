using Engine.Hosting;

namespace Engine.Objects;

/// <summary>
/// A piece of state and behaviour attached to one scene object. Components receive their
/// life-cycle calls only while their object is live (in a loaded scene); an object that is
/// not in a scene, such as a template in the asset registry, is inert.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The object this component is attached to; set once, before any call reaches it.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    /// <summary>The engine running this component's scene, or null while the object is not live.</summary>
    public GameHost? Host => SceneObject.Host;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    /// <summary>A disabled component keeps its state but gets no enable, per-frame or contact calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            SceneObject?.RefreshComponent(this);
        }
    }

    /// <summary>True between the enable call and the matching disable call.</summary>
    public bool IsActiveAndEnabled { get; internal set; }

    internal bool IsCreated { get; set; }

    internal bool IsDestroyed { get; set; }

    internal bool IsDestroyPending { get; set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Removes this component at the end of the frame (at once if its object is not live).</summary>
    public void Destroy() => SceneObject.DestroyComponent(this);

    /// <summary>Called once, when the component first becomes live on an active object.</summary>
    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called once when a created component goes away, with its object or on its own.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Called on the copy right after a template is cloned, before it becomes live; a component
    /// with state that field copying cannot express (buffers, handles) fixes it up here.
    /// </summary>
    protected internal virtual void OnCloned(Component source)
    {
    }

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";

    /// <summary>A shallow copy made for a clone starts its life afresh: not created, not enabled, not attached.</summary>
    internal virtual void ResetForCopy()
    {
        SceneObject = null!;
        IsActiveAndEnabled = false;
        IsCreated = false;
        IsDestroyed = false;
        IsDestroyPending = false;
    }
}
