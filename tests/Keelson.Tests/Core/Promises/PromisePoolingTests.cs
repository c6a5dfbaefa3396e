/*
 * Checks the hold counting and reuse of pooled promises. Create hands out a promise with one hold,
 * Retain adds a hold and Release gives one back; when the last hold goes, the object is reset,
 * gets a new Id and returns to the pool. The first tests walk through this on one thread,
 * including holds that the library keeps for its own continuations. The last three run it from
 * several threads and count faults instead of asserting inside the loops. Misuse is reported
 * through the framework log, which is captured for each test.
 */
using System.Threading;
using System.Collections.Concurrent;
using Keelson.Core.Promises;
using Keelson.Tests.Support;

namespace Keelson.Tests.Core.Promises;

[Collection(StaticsCollection.NAME)]
public sealed class PromisePoolingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the captured errors belong to one
    /// test only, and Dispose ends the capture.
    /// </summary>
    private readonly FrameworkLogCapture log = new();

    public void Dispose() => log.Dispose();

    [Fact]
    public void Release_OfTheLastHolder_ResetsRenumbersAndReusesThePromise()
    {
        var promise = Promise<int>.Create();
        promise.ReportProgress(0.5f);
        promise.Resolve(5);
        // The Id has to be read before Release, which renumbers the object.
        var firstId = promise.Id;
        promise.Release();

        Assert.True(promise.IsPooled);
        Assert.NotEqual(firstId, promise.Id);
        Assert.Equal(PromiseState.Pending, promise.CurrentState);
        Assert.Equal(0, promise.Result);

        var reused = Promise<int>.Create();
        Assert.Same(promise, reused);
        var progress = new List<float>();
        reused.Resolve(1);
        reused.Progress(progress.Add);
        // The earlier use left a progress of 0.5 on this same object; 0 here shows that the reset
        // cleared it.
        Assert.Equal([0f], progress);
        reused.Release();
    }

    [Fact]
    public void Ids_NeverRepeat_AcrossTypesAndRecycling()
    {
        var ids = new HashSet<int>();
        for (var i = 0; i < 50; i++)
        {
            var untyped = Promise.Create();
            var typed = Promise<string>.Create();
            Assert.True(ids.Add(untyped.Id));
            Assert.True(ids.Add(typed.Id));
            untyped.Release();
            typed.Release();
        }
    }

    [Fact]
    public void AHolderThatRetained_KeepsThePromise_AfterTheProducerReleases()
    {
        var promise = Promise.Create();
        var consumer = promise.Retain();
        promise.Resolve();
        promise.Release();

        Assert.False(consumer.IsPooled);
        Assert.Equal(PromiseState.Resolved, consumer.CurrentState);

        consumer.Release();
        Assert.True(consumer.IsPooled);
    }

    [Fact]
    public void ReleaseDuringTheCallbackWalk_WaitsForTheWalkToEnd()
    {
        var calls = new List<string>();
        var promise = Promise.Create();
        promise.Done(() =>
        {
            calls.Add("first");
            // This gives back the only hold in the middle of the walk. Pooling has to wait, or the
            // second callback would be lost with the reset.
            promise.Release();
        });
        promise.Done(() => calls.Add("second"));
        promise.Resolve();

        Assert.Equal(["first", "second"], calls);
        Assert.True(promise.IsPooled);
    }

    [Fact]
    public void ThenResult_IsHeldByItsContinuation_UntilTheSourceSettles()
    {
        var source = Promise<int>.Create();
        var value = 0;
        var then = (Promise)source.Then(v => value = v);
        // The caller's hold is gone, but the pending source must still settle this promise. The
        // continuation's own hold keeps it out of the pool until source.Resolve has run it.
        then.Release();

        Assert.False(then.IsPooled);
        source.Resolve(8);
        Assert.Equal(8, value);
        Assert.True(then.IsPooled);
        source.Release();
        Assert.True(source.IsPooled);
    }

    [Fact]
    public void AllResult_ReleasedEarlyByItsCaller_IsNotRecycledUnderThePendingInputs()
    {
        var a = Promise.Create();
        var b = Promise.Create();
        var all = (Promise)Promise.All(a, b);
        all.Release();
        Assert.False(all.IsPooled);

        // Someone else takes promises from the pool meanwhile; none of them may be the result.
        var others = Enumerable.Range(0, 4).Select(_ => Promise.Create()).ToList();
        // Had the early release pooled the result, one of these four Create calls could have
        // returned it, and settling a and b would then resolve a stranger's promise.
        Assert.DoesNotContain(all, others);

        a.Resolve();
        b.Resolve();
        Assert.True(all.IsPooled);
        Assert.All(others, other => Assert.Equal(PromiseState.Pending, other.CurrentState));
    }

    [Fact]
    public void ReleasingTwice_IsLoggedAndDoesNotPoolTheSameObjectTwice()
    {
        var promise = Promise.Create();
        promise.Release();
        promise.Release();

        Assert.Single(log.Logger.Errors, line => line.EndsWith("was released more times than it was held"));
        // If the second Release had pushed the object again, these two calls could both receive
        // it.
        var first = Promise.Create();
        var second = Promise.Create();
        Assert.NotSame(first, second);
    }

    [Fact]
    public void SettlingAReleasedPromise_IsLoggedAndIgnored()
    {
        var promise = Promise.Create();
        promise.Release();
        promise.Resolve();

        Assert.Equal(PromiseState.Pending, promise.CurrentState);
        Assert.Single(log.Logger.Errors, line => line.EndsWith("was used after its last holder released it"));
    }

    [Fact]
    public void Init_FillsTheUntypedPool()
    {
        Promise.Init();
        // The pool is static and may already hold promises from other tests, so only a lower bound
        // can be checked.
        Assert.True(Promise.PooledCount >= 8);
    }

    [Fact]
    public void ConcurrentCreateAndRelease_NeverHandsOneObjectToTwoHolders()
    {
        // A promise is listed here only while a worker holds it, so a failed TryAdd means two
        // holders have the same object. Entries in ids are never removed, so there a failed TryAdd
        // means a repeated number.
        var owners = new ConcurrentDictionary<Promise, int>();
        var ids = new ConcurrentDictionary<int, byte>();
        var faults = 0;
        Parallel.For(0, 8, worker =>
        {
            for (var i = 0; i < 5000; i++)
            {
                var promise = Promise.Create();
                if (!owners.TryAdd(promise, worker) || promise.CurrentState != PromiseState.Pending
                    || !ids.TryAdd(promise.Id, 0))
                {
                    Interlocked.Increment(ref faults);
                }

                promise.Resolve();
                // The entry must go before Release. In the other order another worker could
                // receive the object in between, and its TryAdd would fail although nothing is
                // wrong.
                owners.TryRemove(promise, out _);
                promise.Release();
            }
        });

        Assert.Equal(0, faults);
        Assert.Empty(log.Logger.Errors);
    }

    [Fact]
    public async Task PromisesMadeOnOneThreadAndReleasedOnAnother_AreNeverHandedToTwoHolders()
    {
        // Each thread keeps idle promises of its own; hand them across so both the thread's own
        // stack and the shared one fill, overflow and empty.
        var owners = new ConcurrentDictionary<Promise, byte>();
        var ids = new ConcurrentDictionary<int, byte>();
        var faults = 0;
        // Add blocks once 256 promises are waiting, so the producer cannot run far ahead and both
        // threads stay busy together.
        using var handOver = new BlockingCollection<Promise>(boundedCapacity: 256);
        var consumer = Task.Run(() =>
        {
            foreach (var promise in handOver.GetConsumingEnumerable())
            {
                owners.TryRemove(promise, out _);
                promise.Release();
                // Taking a promise here as well makes the consumer draw on the pool it has just
                // released into.
                var own = Promise.Create();
                if (!owners.TryAdd(own, 0) || !ids.TryAdd(own.Id, 0)) Interlocked.Increment(ref faults);
                owners.TryRemove(own, out _);
                own.Release();
            }
        });
        for (var i = 0; i < 20_000; i++)
        {
            var promise = Promise.Create();
            if (!owners.TryAdd(promise, 0) || promise.CurrentState != PromiseState.Pending || !ids.TryAdd(promise.Id, 0))
            {
                Interlocked.Increment(ref faults);
            }

            promise.Resolve();
            handOver.Add(promise);
        }

        // Without this the consumer's foreach would wait for more items and never end.
        handOver.CompleteAdding();
        await consumer.WaitAsync(TimeSpan.FromMinutes(2));
        Assert.Equal(0, faults);
        Assert.Empty(log.Logger.Errors);
    }

    [Fact]
    public async Task HoldsTakenAndGivenBackOnTwoThreadsAtOnce_AreAllCounted()
    {
        // The issuing thread counts alone with plain steps until another thread joins in; a count
        // lost at that moment or after would pool the promise early, or never.
        for (var round = 0; round < 200; round++)
        {
            var promise = Promise.Create();
            // The barrier lets both loops start together, so the second thread joins in while the
            // first is already counting.
            using var start = new Barrier(2);
            var worker = Task.Run(() =>
            {
                start.SignalAndWait(TimeSpan.FromMinutes(1));
                for (var i = 0; i < 500; i++)
                {
                    promise.Retain();
                    promise.Release();
                }
            });
            start.SignalAndWait(TimeSpan.FromMinutes(1));
            for (var i = 0; i < 500; i++)
            {
                promise.Retain();
                promise.Release();
            }

            await worker.WaitAsync(TimeSpan.FromMinutes(1));
            // After 1000 matched pairs only the hold from Create is left. A lost Retain would have
            // pooled the promise by now; a lost Release would keep it out of the pool after the
            // last one below.
            Assert.False(promise.IsPooled);
            promise.Release();
            Assert.True(promise.IsPooled);
        }

        Assert.Empty(log.Logger.Errors);
    }
}
