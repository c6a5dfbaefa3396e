using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.Core.Contracts;

/// <summary>
/// Waiting: game-time and real-time waits, the next frame, conditions, driven progress, and the
/// hand-over of work to the main thread. Waits, <see cref="WaitForMainThread"/> and the per-frame
/// event may be used from any thread; every callback runs on the main thread.
/// </summary>
[ModuleGroup(ModuleGroupAttribute.CORE_MODULES)]
public interface ITimer : IModule
{
    /// <summary>Raised once per frame on the main thread; subscribing is safe from any thread.</summary>
    event Action OnUpdate;

    /// <summary>Resolves after <paramref name="seconds"/> of game time (stopped while the time scale is 0).</summary>
    IPromise WaitFor(float seconds);

    IPromise WaitForUnscaled(float seconds);

    /// <summary>Resolves at the end of the frame in which the wait starts.</summary>
    IPromise WaitForNextFrame();

    /// <summary>Resolves in the first frame in which <paramref name="condition"/> answers true.</summary>
    IPromise WaitUntil(Func<bool> condition);

    /// <summary>Drives <paramref name="callback"/> from 0 to 1 over <paramref name="duration"/> seconds of game time.</summary>
    IPromise Evaluate(float duration, Action<float> callback);

    /// <summary>Stops the routine behind a wait; the promise stays pending. Main thread only.</summary>
    bool Cancel(IBasePromise? promise);

    IPromise WaitForMainThread();
}
