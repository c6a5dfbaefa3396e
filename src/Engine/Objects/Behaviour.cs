using System.Collections;
using Engine.Physics;
using Engine.Routines;

namespace Engine.Objects;

/// <summary>
/// A component with per-frame, physics-step, contact and application callbacks, and routines.
/// The order in which the engine calls them within a frame is decided in
/// <see cref="Hosting.GameHost.Step"/>.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool StartPending { get; set; }

    internal bool Started { get; set; }

    /// <summary>Runs <paramref name="routine"/> up to its first yield now, then once per frame as it asks.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var host = Host ?? throw new InvalidOperationException(
            $"Routine started on '{Name}', which is not in a loaded scene.");
        if (!SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Routine started on inactive object '{Name}'.");
        }

        return host.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is { Owner: var owner } && owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines() => Host?.Routines.StopAll(this);

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        Started = false;
        StartPending = false;
    }

    /// <summary>Before the first per-frame or physics-step call, once.</summary>
    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    /// <summary>After every behaviour's per-frame call and the routines of the frame.</summary>
    protected internal virtual void OnLateUpdate()
    {
    }

    /// <summary>Before each fixed physics step; time read here is the step length.</summary>
    protected internal virtual void OnFixedStep()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }
}
