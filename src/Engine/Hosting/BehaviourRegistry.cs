/*
 * Runs the start, update, late-update and fixed-step calls of enabled behaviours, catching and
 * logging what each one throws so the rest still run. GameHost.Step calls RunPendingStarts ahead
 * of the passes, because a pass skips behaviours whose Started flag is not yet set. The enabled
 * list gives the calling order and slots maps each behaviour to its index there, so the two must
 * change together. While passDepth is above zero, Remove only blanks a slot, and the outermost
 * EndPass compacts the list.
 */
using Engine.Objects;
using Engine.Platform;

namespace Engine.Hosting;

/// <summary>
/// The behaviours that receive per-frame calls, in the order they were enabled. Removal during a
/// pass leaves a hole that is compacted after the pass, so a pass never skips or repeats anyone
/// and a steady frame allocates nothing.
/// </summary>
public sealed class BehaviourRegistry
{
    private readonly EngineLog log;
    private readonly List<Behaviour?> enabled = [];
    /// <summary>
    /// Index of each behaviour in the enabled list, which lets Remove find its slot without a
    /// search; Compact rewrites the indices it shifts.
    /// </summary>
    private readonly Dictionary<Behaviour, int> slots = [];
    private readonly List<Behaviour> pendingStarts = [];
    private readonly List<Behaviour> startBatch = [];
    /// <summary>
    /// Counts nested passes, since a callback may trigger ForEach while a pass runs; indices may
    /// shift only at zero.
    /// </summary>
    private int passDepth;
    private bool hasHoles;

    internal BehaviourRegistry(EngineLog log)
    {
        this.log = log;
    }

    /// <summary>
    /// Counts slots rather than the list, which may hold holes during a pass.
    /// </summary>
    public int Count => slots.Count;

    internal AllocationMeter? Meter { get; set; }

    internal void Add(Behaviour behaviour)
    {
        if (slots.ContainsKey(behaviour))
        {
            return;
        }

        slots[behaviour] = enabled.Count;
        enabled.Add(behaviour);
    }

    internal void Remove(Behaviour behaviour)
    {
        if (!slots.Remove(behaviour, out var slot))
        {
            return;
        }

        enabled[slot] = null;
        hasHoles = true;
        if (passDepth == 0)
        {
            Compact();
        }
    }

    internal void QueueStart(Behaviour behaviour) => pendingStarts.Add(behaviour);

    /// <summary>Start calls for every behaviour enabled since the last run, in the order they were enabled.</summary>
    internal void RunPendingStarts()
    {
        // An OnStart that enables another behaviour may queue it, so the loop runs until a round
        // adds nothing. The batch is a separate list because adding to the one being enumerated
        // would throw.
        while (pendingStarts.Count > 0)
        {
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            foreach (var behaviour in startBatch)
            {
                behaviour.StartPending = false;
                if (behaviour.Started || behaviour.IsDestroyed)
                {
                    continue;
                }

                if (!behaviour.IsActiveAndEnabled)
                {
                    // Disabled before its start: it starts when it is next enabled.
                    continue;
                }

                // Set before the call, so an OnStart that throws is logged once and not tried
                // again.
                behaviour.Started = true;
                var metered = Meter?.Begin(behaviour) ?? -1;
                try
                {
                    behaviour.OnStart();
                }
                catch (Exception exception)
                {
                    log.Exception(exception, behaviour.ToString());
                }
                finally
                {
                    Meter?.End(metered);
                }
            }

            startBatch.Clear();
        }
    }

    internal void Update() => Pass(Phase.Update);

    internal void LateUpdate() => Pass(Phase.LateUpdate);

    internal void FixedStep() => Pass(Phase.FixedStep);

    /// <summary>Calls <paramref name="visit"/> on every enabled behaviour; used for application events.</summary>
    internal void ForEach(Action<Behaviour> visit)
    {
        passDepth++;
        try
        {
            var count = enabled.Count;
            for (var i = 0; i < count; i++)
            {
                // Unlike Pass, this also reaches behaviours that have not started yet.
                if (enabled[i] is { } behaviour)
                {
                    try
                    {
                        visit(behaviour);
                    }
                    catch (Exception exception)
                    {
                        log.Exception(exception, behaviour.ToString());
                    }
                }
            }
        }
        finally
        {
            EndPass();
        }
    }

    private void Pass(Phase phase)
    {
        passDepth++;
        try
        {
            // Behaviours enabled during the pass wait for the next one, after their start call.
            var count = enabled.Count;
            // The list cannot shrink below count here, as removal leaves a null until the depth is
            // back to zero.
            for (var i = 0; i < count; i++)
            {
                var behaviour = enabled[i];
                if (behaviour is null || !behaviour.Started)
                {
                    continue;
                }

                var metered = Meter?.Begin(behaviour) ?? -1;
                try
                {
                    switch (phase)
                    {
                        case Phase.Update:
                            behaviour.OnUpdate();
                            break;
                        case Phase.LateUpdate:
                            behaviour.OnLateUpdate();
                            break;
                        default:
                            behaviour.OnFixedStep();
                            break;
                    }
                }
                catch (Exception exception)
                {
                    log.Exception(exception, behaviour.ToString());
                }
                finally
                {
                    Meter?.End(metered);
                }
            }
        }
        finally
        {
            EndPass();
        }
    }

    private void EndPass()
    {
        passDepth--;
        // An inner pass leaves the holes for the outer one, whose index would otherwise point at
        // the wrong behaviour.
        if (passDepth == 0 && hasHoles)
        {
            Compact();
        }
    }

    private void Compact()
    {
        // Slides the survivors down in order: [A, null, C] becomes [A, C], slots[C] goes from 2 to
        // 1, and the one leftover entry is cut off. write never passes read, so nothing unread is
        // overwritten.
        var write = 0;
        for (var read = 0; read < enabled.Count; read++)
        {
            if (enabled[read] is { } behaviour)
            {
                enabled[write] = behaviour;
                slots[behaviour] = write;
                write++;
            }
        }

        enabled.RemoveRange(write, enabled.Count - write);
        hasHoles = false;
    }

    private enum Phase
    {
        Update,
        LateUpdate,
        FixedStep,
    }
}
