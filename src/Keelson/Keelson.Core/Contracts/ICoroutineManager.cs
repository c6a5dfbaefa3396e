using System.Collections;
using Engine.Routines;
using Keelson.Core.Modules;

namespace Keelson.Core.Contracts;

/// <summary>Runs the engine's per-frame routines for objects that cannot run them themselves.</summary>
[ModuleGroup(ModuleGroupAttribute.CORE_MODULES)]
public interface ICoroutineManager : IModule
{
    Routine Begin(IEnumerator routine);

    /// <summary>Starts the routine and keeps its handle in <paramref name="current"/>; a routine already held there is not stopped.</summary>
    void Begin(IEnumerator routine, ref Routine? current);

    /// <summary>Stops the routine held in <paramref name="routine"/> and clears it; nothing when empty.</summary>
    void Stop(ref Routine? routine);
}
