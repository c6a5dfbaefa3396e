using BenchmarkDotNet.Attributes;
using Engine.Benchmarks.Physics;

namespace Engine.Benchmarks;

/// <summary>
/// 3,000 physics steps of 8 balls on 50 static boxes with 12 trigger gates, through the engine
/// (frame loop, behaviours pushing the balls, trigger calls) and through bare Jitter2 for the same
/// scene. Times are per step. Each run also prints a "StepProfile" line per case with the
/// 99th-percentile step and the bytes allocated per step after warm-up.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    public const int STEPS = 3000;

    private EngineArena? engine;
    private BareArena? bare;

    [IterationSetup(Target = nameof(Engine))]
    public void SetUpEngine()
    {
        engine?.Dispose();
        engine = new EngineArena();
        WarmUp(engine.Step);
    }

    [IterationSetup(Target = nameof(BareJitter))]
    public void SetUpBare()
    {
        bare?.Dispose();
        bare = new BareArena();
        WarmUp(bare.Step);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = STEPS)]
    public void BareJitter()
    {
        var arena = bare!;
        for (var i = 0; i < STEPS; i++)
        {
            arena.Step();
        }
    }

    [Benchmark(OperationsPerInvoke = STEPS)]
    public void Engine()
    {
        var arena = engine!;
        for (var i = 0; i < STEPS; i++)
        {
            arena.Step();
        }
    }

    [GlobalCleanup(Target = nameof(Engine))]
    public void ProfileEngine()
    {
        engine?.Dispose();
        using var arena = new EngineArena();
        StepProfile.Print("engine", arena.Step, STEPS, arena.Describe);
    }

    [GlobalCleanup(Target = nameof(BareJitter))]
    public void ProfileBare()
    {
        bare?.Dispose();
        using var arena = new BareArena();
        StepProfile.Print("bare Jitter2", arena.Step, STEPS, () => $"{arena.GateOverlaps} gate overlaps");
    }

    private static void WarmUp(Action step)
    {
        for (var i = 0; i < StepProfile.WARM_UP_STEPS; i++)
        {
            step();
        }
    }
}
