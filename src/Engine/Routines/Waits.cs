namespace Engine.Routines;

/// <summary>Yield from a routine to wait that many seconds of game time (stops under time scale 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a routine to wait that many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a routine to resume at the end of this frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static WaitForEndOfFrame Instance { get; } = new();
}

/// <summary>Yield from a routine to resume just before the next physics step.</summary>
public sealed class WaitForFixedStep
{
    public static WaitForFixedStep Instance { get; } = new();
}

/// <summary>
/// A wait whose end the waiter decides. The routine checks <see cref="KeepWaiting"/> once per
/// frame, in the routine phase.
/// </summary>
public abstract class CustomWait
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>Resumes the routine on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : CustomWait
{
    public override bool KeepWaiting => !condition();
}

/// <summary>Resumes the routine on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : CustomWait
{
    public override bool KeepWaiting => condition();
}
