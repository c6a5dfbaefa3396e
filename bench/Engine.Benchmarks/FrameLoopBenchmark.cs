using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Objects;
using Engine.Platform;

namespace Engine.Benchmarks;

/// <summary>
/// One frame of the headless loop over a scene of 1,000 active objects, each with one behaviour
/// that moves its object every frame and every physics step. At 60 frames per second a frame
/// takes zero or one physics step, as in the game. With <see cref="WithRoutines"/> each behaviour
/// also runs a routine that resumes every frame. A steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private const int OBJECT_COUNT = 1_000;
    private const float FRAME_TIME = 1f / 60f;

    private GameHost host = null!;
    private string dataFolder = null!;

    [Params(false, true)]
    public bool WithRoutines { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        dataFolder = Path.Combine(Path.GetTempPath(), "engine-bench", Guid.NewGuid().ToString("N"));
        host = new GameHost(new GameHostOptions
        {
            DataFolder = dataFolder,
            AssetsFolder = Path.Combine(dataFolder, "no-assets"),
            UrlLauncher = new RecordingUrlLauncher(),
        });
        var scene = host.Scenes.CreateEmpty("Bench");
        for (var i = 0; i < OBJECT_COUNT; i++)
        {
            var drifter = scene.CreateObject($"object {i}").AddComponent<Drifter>();
            if (WithRoutines)
            {
                drifter.StartRoutine(Drifter.Blink(drifter));
            }
        }

        // Start calls and first-frame work are not the steady state.
        for (var i = 0; i < 10; i++)
        {
            host.Step(FRAME_TIME);
        }
    }

    [Benchmark]
    public void Frame() => host.Step(FRAME_TIME);

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    public sealed class Drifter : Behaviour
    {
        private float phase;

        protected override void OnUpdate()
        {
            phase += Host!.Time.DeltaTime;
            Transform.LocalPosition = new Vector3(MathF.Sin(phase), 0f, MathF.Cos(phase));
        }

        protected override void OnFixedStep() => Transform.Rotate(new Vector3(0f, 1f, 0f));

        public static IEnumerator Blink(Drifter drifter)
        {
            while (true)
            {
                drifter.phase += 0.001f;
                yield return null;
            }
        }
    }
}
