/*
 * Compares the time and memory of settling promises with the runtime's own completion types, in
 * four categories that each pair one baseline with one or two promise forms. Setup initialises the
 * promise system before anything is measured. Each promise form then creates its promises,
 * attaches callbacks, settles them, reads an id and releases them, while the input arrays and
 * callbacks are fields shared by the runs. Every benchmark returns a value, so the measured work
 * has a result that is used.
 */
using System.Threading.Tasks.Sources;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Keelson.Core.Promises;

namespace Keelson.Benchmarks.Promises;

/// <summary>
/// Pooled promises against the task-based equivalent. Each category's task form is the baseline,
/// so the Ratio column is promise time divided by task time (the target is at most 0.5).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PromiseBenchmarks
{
    /// <summary>
    /// The category label "All over 100" spells this number out, so the two change together.
    /// </summary>
    private const int ALL_COUNT = 100;

    /// <summary>
    /// The callbacks are ready-made static delegates, so the figures show the cost of promises and
    /// tasks, not of creating delegates.
    /// </summary>
    private static readonly Action onDone = () => { };
    private static readonly Action<int> onValue = _ => { };
    private static readonly Action<Task<int>> onTask = _ => { };
    private static readonly Action<Task> onAnyTask = _ => { };
    private static readonly Action<object?> onState = _ => { };

    /// <summary>
    /// Holds the same objects as allPromises, typed as Promise.All takes them; the concrete array
    /// is kept for Resolve and Release.
    /// </summary>
    private readonly IPromise[] allInputs = new IPromise[ALL_COUNT];
    private readonly Promise[] allPromises = new Promise[ALL_COUNT];
    private readonly Task<int>[] allTasks = new Task<int>[ALL_COUNT];
    private readonly TaskCompletionSource<int>[] allSources = new TaskCompletionSource<int>[ALL_COUNT];
    private readonly PooledSource pooled = new();

    [GlobalSetup]
    public void Setup() => Promise.Init();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Settle one callback")]
    public Task Task_CreateResolveContinuation()
    {
        var source = new TaskCompletionSource<int>();
        // ExecuteSynchronously runs the callback inside SetResult, as part of the measured call;
        // without it the continuation would be queued to the thread pool.
        var continuation = source.Task.ContinueWith(onTask, TaskContinuationOptions.ExecuteSynchronously);
        source.SetResult(1);
        return continuation;
    }

    [Benchmark]
    [BenchmarkCategory("Settle one callback")]
    public int Promise_CreateResolveCallbackRelease()
    {
        var promise = Promise.Create();
        promise.Done(onDone);
        promise.Resolve();
        // The id is read before Release, while this method still owns the promise.
        var id = promise.Id;
        promise.Release();
        return id;
    }

    [Benchmark]
    [BenchmarkCategory("Settle one callback")]
    public int PromiseOfInt_CreateResolveCallbackRelease()
    {
        var promise = Promise<int>.Create();
        promise.Done(onValue);
        promise.Resolve(1);
        var id = promise.Id;
        promise.Release();
        return id;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Settle against a pooled source")]
    public int ValueTaskSource_ResetCallbackResolve()
    {
        // The runtime's reusable completion: one object, reset and settled again, the callback run inline.
        ref var core = ref pooled.Core;
        // Reset changes the version, so the token is read after it. The core is a mutable struct
        // reached by reference; a copy would be settled in its place.
        core.Reset();
        core.OnCompleted(onState, null, core.Version, ValueTaskSourceOnCompletedFlags.None);
        core.SetResult(1);
        return core.GetResult(core.Version);
    }

    [Benchmark]
    [BenchmarkCategory("Settle against a pooled source")]
    public int Promise_SettleAgainstPooledSource() => Promise_CreateResolveCallbackRelease();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Three-step chain")]
    public Task Task_ThreeStepChain()
    {
        var source = new TaskCompletionSource<int>();
        var last = source.Task
            .ContinueWith(onTask, TaskContinuationOptions.ExecuteSynchronously)
            .ContinueWith(onAnyTask, TaskContinuationOptions.ExecuteSynchronously)
            .ContinueWith(onAnyTask, TaskContinuationOptions.ExecuteSynchronously);
        source.SetResult(1);
        return last;
    }

    [Benchmark]
    [BenchmarkCategory("Three-step chain")]
    public int Promise_ThreeStepChain()
    {
        var source = Promise<int>.Create();
        // Each step is kept as a Promise because the chain's owner must release all four objects,
        // not just the last.
        var first = (Promise)source.Then(onValue);
        var second = (Promise)first.Then(onDone);
        var third = (Promise)second.Then(onDone);
        source.Resolve(1);
        var id = third.Id;
        source.Release();
        first.Release();
        second.Release();
        third.Release();
        return id;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("All over 100")]
    public Task Task_WhenAllOver100()
    {
        for (var i = 0; i < ALL_COUNT; i++)
        {
            // A completion source can be completed only once, so each run needs new ones; only the
            // arrays are reused.
            allSources[i] = new TaskCompletionSource<int>();
            allTasks[i] = allSources[i].Task;
        }

        var all = Task.WhenAll(allTasks);
        for (var i = 0; i < ALL_COUNT; i++) allSources[i].SetResult(i);
        return all;
    }

    [Benchmark]
    [BenchmarkCategory("All over 100")]
    public int Promise_AllOver100()
    {
        for (var i = 0; i < ALL_COUNT; i++)
        {
            allPromises[i] = Promise.Create();
            allInputs[i] = allPromises[i];
        }

        // The inputs are still pending here, so the combined promise has to follow all of them and
        // settles during the resolve loop below.
        var all = (Promise)Promise.All(allInputs);
        for (var i = 0; i < ALL_COUNT; i++) allPromises[i].Resolve();
        var id = all.Id;
        for (var i = 0; i < ALL_COUNT; i++) allPromises[i].Release();
        all.Release();
        return id;
    }

    private sealed class PooledSource
    {
        /// <summary>
        /// A field rather than a property, because the benchmark takes a reference to it.
        /// </summary>
        public ManualResetValueTaskSourceCore<int> Core;
    }
}
