/*
 * Passes enumerators to the engine's routine runner; a caller that keeps the routine in a variable
 * can end it through Stop, which also clears that variable.
 */
using System.Collections;
using Engine.Routines;
using Keelson.Core.Contracts;
using Keelson.Core.Modules;

namespace Keelson.CoroutineManager;

/// <summary>Runs the engine's per-frame routines for plain objects. Main thread only.</summary>
[DefaultModule]
[DisallowCustomModuleBehaviours]
public class CoroutineManager : BehaviourModule, ICoroutineManager
{
    public Routine Begin(IEnumerator routine) => StartRoutine(routine);

    /// <summary>
    /// Overwrites current without stopping the routine it held.
    /// </summary>
    public void Begin(IEnumerator routine, ref Routine? current) => current = StartRoutine(routine);

    public void Stop(ref Routine? routine)
    {
        if (routine is null) return;
        StopRoutine(routine);
        routine = null;
    }
}
