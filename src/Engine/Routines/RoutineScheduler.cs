using System.Collections;
using Engine.Objects;
using Engine.Platform;
using Engine.Timing;

namespace Engine.Routines;

/// <summary>
/// Resumes routines at the points of the frame they asked for: the routine phase after the
/// per-frame calls, just before a physics step, or the end of the frame. Waits of the routine
/// phase (next frame, time, conditions) never end in the frame they began, so a zero-second
/// wait still lasts one frame. A routine waiting for another resumes as soon as that one ends,
/// in the same phase. A routine that throws is logged and ended; the others go on.
/// </summary>
public sealed class RoutineScheduler
{
    /// <summary>A time wait ends when the clock is this close to its end, so float rounding does not cost a frame.</summary>
    private const double TIME_TOLERANCE = 1e-5;

    private readonly Clock clock;
    private readonly EngineLog log;
    private readonly List<Routine> routines = [];
    private bool hasDone;

    internal RoutineScheduler(Clock clock, EngineLog log)
    {
        this.clock = clock;
        this.log = log;
    }

    public int Count => routines.Count;

    internal Hosting.AllocationMeter? Meter { get; set; }

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var routine in routines)
        {
            if (routine.Owner == owner && !routine.IsDone)
            {
                routine.Stop();
                hasDone = true;
            }
        }
    }

    internal void RunFramePhase() => Run(WaitKindGroup.Frame);

    internal void RunFixedStepPhase() => Run(WaitKindGroup.FixedStep);

    internal void RunEndOfFramePhase() => Run(WaitKindGroup.EndOfFrame);

    private void Run(WaitKindGroup group)
    {
        // Routines started during this run wait for the next one.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = routines[i];
            if (!routine.IsDone && IsReady(routine, group))
            {
                var metered = Meter?.Begin(routine.Owner) ?? -1;
                try
                {
                    Advance(routine);
                }
                finally
                {
                    Meter?.End(metered);
                }
            }
        }

        if (hasDone)
        {
            routines.RemoveAll(static r => r.IsDone);
            hasDone = false;
        }
    }

    private bool IsReady(Routine routine, WaitKindGroup group)
    {
        return routine.Wait switch
        {
            WaitKind.EndOfFrame => group == WaitKindGroup.EndOfFrame,
            WaitKind.FixedStep => group == WaitKindGroup.FixedStep,
            _ when group != WaitKindGroup.Frame || clock.FrameCount < routine.ResumeFrame => false,
            WaitKind.NextFrame => true,
            WaitKind.GameTime => clock.Time >= routine.WaitUntilTime - TIME_TOLERANCE,
            WaitKind.RealTime => clock.RealTimeSinceStartup >= routine.WaitUntilTime - TIME_TOLERANCE,
            WaitKind.Custom => !KeepWaiting(routine),
            WaitKind.Routine => routine.Awaited is not { IsDone: false },
            _ => true,
        };
    }

    private bool KeepWaiting(Routine routine)
    {
        try
        {
            return routine.Custom?.KeepWaiting ?? false;
        }
        catch (Exception exception)
        {
            Fail(routine, exception);
            return true;
        }
    }

    private void Advance(Routine routine)
    {
        while (!routine.IsDone)
        {
            bool moved;
            try
            {
                moved = routine.Top.MoveNext();
            }
            catch (Exception exception)
            {
                Fail(routine, exception);
                return;
            }

            if (!moved)
            {
                routine.Pop();
                if (routine.Depth == 0)
                {
                    routine.Stop();
                    hasDone = true;
                    ResumeWaitersOf(routine);
                    return;
                }

                continue;
            }

            if (Park(routine, routine.Top.Current))
            {
                return;
            }
        }
    }

    private void ResumeWaitersOf(Routine finished)
    {
        for (var i = 0; i < routines.Count; i++)
        {
            var waiter = routines[i];
            if (!waiter.IsDone && waiter.Wait == WaitKind.Routine && waiter.Awaited == finished)
            {
                waiter.Awaited = null;
                Advance(waiter);
            }
        }
    }

    /// <summary>Records what the routine waits for; false when it can go on at once.</summary>
    private bool Park(Routine routine, object? yielded)
    {
        routine.Custom = null;
        routine.Awaited = null;
        routine.ResumeFrame = clock.FrameCount + 1;
        switch (yielded)
        {
            case IEnumerator nested:
                routine.Push(nested);
                return false;
            case Routine other:
                if (other.IsDone)
                {
                    return false;
                }

                routine.Wait = WaitKind.Routine;
                routine.Awaited = other;
                return true;
            case WaitForSeconds wait:
                routine.Wait = WaitKind.GameTime;
                routine.WaitUntilTime = clock.Time + wait.Seconds;
                return true;
            case WaitForRealSeconds wait:
                routine.Wait = WaitKind.RealTime;
                routine.WaitUntilTime = clock.RealTimeSinceStartup + wait.Seconds;
                return true;
            case WaitForEndOfFrame:
                routine.Wait = WaitKind.EndOfFrame;
                return true;
            case WaitForFixedStep:
                routine.Wait = WaitKind.FixedStep;
                return true;
            case CustomWait custom:
                routine.Wait = WaitKind.Custom;
                routine.Custom = custom;
                return true;
            default:
                routine.Wait = WaitKind.NextFrame;
                return true;
        }
    }

    private void Fail(Routine routine, Exception exception)
    {
        log.Exception(exception, $"Routine of {routine.Owner}");
        routine.Stop();
        hasDone = true;
    }

    private enum WaitKindGroup
    {
        Frame,
        FixedStep,
        EndOfFrame,
    }
}
