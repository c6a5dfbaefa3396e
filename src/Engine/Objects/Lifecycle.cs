namespace Engine.Objects;

/// <summary>
/// The one place that moves a component through created, enabled, disabled and destroyed.
/// Rules: creation comes once, when the object is first live and active (even if the component
/// itself is disabled); enable and disable follow "object live and active, and component
/// enabled"; routines stop when the object stops being live and active, not when the behaviour
/// alone is disabled; destroy comes once, after a final disable, and only to created components.
/// A callback that throws is logged and the engine goes on.
/// </summary>
internal static class Lifecycle
{
    public static void Refresh(Component component, bool objectLive)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (objectLive && !component.IsCreated)
        {
            component.IsCreated = true;
            Call(component, static c => c.OnCreate());

            // The creation call may have deactivated or destroyed what it was created on.
            objectLive = component.SceneObject.IsLive && component.SceneObject.ActiveInHierarchy && !component.IsDestroyed;
        }

        if (objectLive && component.Enabled)
        {
            Enable(component);
        }
        else
        {
            Disable(component);
            if (!objectLive && component is Behaviour behaviour)
            {
                behaviour.Host?.Routines.StopAll(behaviour);
            }
        }
    }

    public static void Teardown(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        Disable(component);
        if (component is Behaviour behaviour)
        {
            behaviour.Host?.Routines.StopAll(behaviour);
        }

        if (component.IsCreated)
        {
            Call(component, static c => c.OnDestroy());
        }
    }

    private static void Enable(Component component)
    {
        if (component.IsActiveAndEnabled)
        {
            return;
        }

        component.IsActiveAndEnabled = true;
        if (component is Behaviour behaviour && behaviour.Host is { } host)
        {
            host.Behaviours.Add(behaviour);
            if (!behaviour.Started && !behaviour.StartPending)
            {
                behaviour.StartPending = true;
                host.Behaviours.QueueStart(behaviour);
            }
        }

        Call(component, static c => c.OnEnable());
    }

    private static void Disable(Component component)
    {
        if (!component.IsActiveAndEnabled)
        {
            return;
        }

        component.IsActiveAndEnabled = false;
        if (component is Behaviour behaviour)
        {
            behaviour.Host?.Behaviours.Remove(behaviour);
        }

        Call(component, static c => c.OnDisable());
    }

    private static void Call(Component component, Action<Component> callback)
    {
        try
        {
            callback(component);
        }
        catch (Exception exception)
        {
            if (component.Host is { } host)
            {
                host.Log.Exception(exception, component.ToString());
            }
            else
            {
                Console.Error.WriteLine(exception);
            }
        }
    }
}
