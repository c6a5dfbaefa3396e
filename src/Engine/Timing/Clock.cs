namespace Engine.Timing;

/// <summary>
/// The engine's one clock. Game time follows the time scale; real time does not. Physics runs
/// in fixed steps taken from an accumulator of scaled time, so a time scale of 0 stops physics
/// and game-time waits while real-time waits go on.
/// </summary>
public sealed class Clock
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FIXED_STEP = 0.02f;

    /// <summary>Longest frame the clock accepts; a longer stall (a debugger, a dragged window) is clipped.</summary>
    public const float MAX_FRAME_TIME = 0.25f;

    /// <summary>Most physics steps one frame may catch up; the rest of the backlog is dropped.</summary>
    public const int MAX_STEPS_PER_FRAME = 8;

    private float timeScale = 1f;
    private double accumulator;
    private int slowFrames;
    private float frameDeltaTime;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite value of 0 or more.");
    }

    /// <summary>Scaled length of the current frame; inside a physics step, the step length.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime => FIXED_STEP;

    /// <summary>Scaled seconds since start-up.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since start-up, advanced by the frames the engine has run.</summary>
    public double RealTimeSinceStartup { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>True while inside the physics-step phase of a frame.</summary>
    public bool InFixedStep { get; private set; }

    /// <summary>Set when frames keep needing the full catch-up allowance; does not flicker on a single slow frame.</summary>
    public bool IsRunningSlowly { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }

        realDelta = MathF.Min(realDelta, MAX_FRAME_TIME);
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        RealTimeSinceStartup += realDelta;
        frameDeltaTime = realDelta * timeScale;
        DeltaTime = frameDeltaTime;
        Time += frameDeltaTime;
        accumulator += frameDeltaTime;
    }

    /// <summary>How many physics steps this frame owes, consuming them from the accumulator.</summary>
    internal int TakeFixedSteps()
    {
        var steps = (int)(accumulator / FIXED_STEP);
        if (steps > MAX_STEPS_PER_FRAME)
        {
            steps = MAX_STEPS_PER_FRAME;
            accumulator = 0;
            slowFrames = Math.Min(slowFrames + 1, 10);
        }
        else
        {
            accumulator -= steps * FIXED_STEP;
            slowFrames = Math.Max(slowFrames - 1, 0);
        }

        IsRunningSlowly = slowFrames >= 5 || (IsRunningSlowly && slowFrames > 0);
        return steps;
    }

    internal void EnterFixedStep()
    {
        InFixedStep = true;
        DeltaTime = FIXED_STEP;
    }

    internal void ExitFixedStep()
    {
        InFixedStep = false;
        DeltaTime = frameDeltaTime;
    }
}
