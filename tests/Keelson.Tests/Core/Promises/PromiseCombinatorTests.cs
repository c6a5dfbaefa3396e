/*
 * Checks how Promise.All and Promise.Race combine several promises into one. The tests settle
 * pending inputs by hand in a chosen order and read the combined state straight after, because
 * settling runs callbacks during the call. All resolves once its last input has and rejects at the
 * first failure, while Race copies whichever input settles first. Over no inputs they differ: All
 * is resolved at once, Race stays pending.
 */
using Keelson.Core.Promises;
using Keelson.Tests.Support;

namespace Keelson.Tests.Core.Promises;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so these tests do not
/// share the static promise pool with another class of the collection at the same time.
/// </summary>
[Collection(StaticsCollection.NAME)]
public sealed class PromiseCombinatorTests
{
    [Fact]
    public void All_OverNothing_IsResolvedWithoutProgress()
    {
        var progress = new List<float>();
        var all = Promise.All([], progress.Add);
        Assert.Equal(PromiseState.Resolved, all.CurrentState);
        Assert.Empty(progress);
    }

    [Fact]
    public void All_ReportsEachSuccessAndResolvesAfterTheLast()
    {
        var inputs = new[] { Promise.Create(), Promise.Create(), Promise.Create() };
        var progress = new List<float>();
        var all = Promise.All(inputs, progress.Add);

        // Settling out of order shows that progress follows the number of successes, not the
        // position: the third input reports 1/3, the first 2/3 and the second 1.
        inputs[2].Resolve();
        inputs[0].Resolve();
        Assert.Equal(PromiseState.Pending, all.CurrentState);
        inputs[1].Resolve();

        Assert.Equal([1f / 3, 2f / 3, 1f], progress);
        Assert.Equal(PromiseState.Resolved, all.CurrentState);
    }

    [Fact]
    public void All_RejectsAtTheFirstFailure_AndLaterSuccessesStillCount()
    {
        var inputs = new[] { Promise<int>.Create(), Promise<int>.Create(), Promise<int>.Create() };
        var progress = new List<float>();
        Exception? reason = null;
        var all = Promise.All(inputs, progress.Add);
        all.Catch(e => reason = e);

        inputs[0].Resolve(1);
        var failure = new Exception("second failed");
        inputs[1].Reject(failure);
        Assert.Same(failure, reason);
        Assert.Equal(PromiseState.Rejected, all.CurrentState);

        // This success still reports 2/3 although the result is already rejected. The failed input
        // is not counted, so progress stops short of 1.
        inputs[2].Resolve(3);
        Assert.Equal([1f / 3, 2f / 3], progress);
        Assert.Equal(PromiseState.Rejected, all.CurrentState);
    }

    [Fact]
    public void All_OfSettledInputs_IsReturnedResolved()
    {
        var all = Promise.All(Promise.Resolved(), Promise.Resolved());
        Assert.Equal(PromiseState.Resolved, all.CurrentState);
    }

    [Fact]
    public void All_CountsTheFirstWalkAndAwaitsTheSecond_OfAFreshSequence()
    {
        var made = new List<Promise>();
        IEnumerable<IPromise> Fresh()
        {
            for (var i = 0; i < 2; i++)
            {
                var promise = Promise.Create();
                made.Add(promise);
                yield return promise;
            }
        }

        // Each walk over Fresh makes two new promises. All walks once to count and once to
        // register, so made[0] and made[1] only supply the count, and the result waits for made[2]
        // and made[3].
        var all = Promise.All(Fresh());
        Assert.Equal(4, made.Count);
        made[0].Resolve();
        made[1].Resolve();
        Assert.Equal(PromiseState.Pending, all.CurrentState);
        made[2].Resolve();
        made[3].Resolve();
        Assert.Equal(PromiseState.Resolved, all.CurrentState);
    }

    [Fact]
    public void All_RefusesAnEmptyEntry_BeforeRegisteringAnything()
    {
        var first = Promise.Create();
        Assert.Throws<ArgumentException>(() => Promise.All(new IPromise[] { first, null! }));
        first.Resolve();
    }

    [Fact]
    public void Race_IsDecidedByTheFirstToSettle()
    {
        var slow = Promise.Create();
        var fast = Promise.Create();
        var race = Promise.Race(slow, fast);
        var failure = new Exception("fast failed");
        fast.Reject(failure);
        // The loser may still settle; the race keeps the rejection it already took.
        slow.Resolve();

        Assert.Equal(PromiseState.Rejected, race.CurrentState);
        Exception? seen = null;
        race.Catch(e => seen = e);
        Assert.Same(failure, seen);
    }

    [Fact]
    public void TypedRace_CarriesTheWinnersValue()
    {
        var a = Promise<string>.Create();
        var b = Promise<string>.Create();
        var race = Promise<string>.Race(a, b);
        string? winner = null;
        race.Done(v => winner = v);

        b.Resolve("b");
        a.Resolve("a");

        Assert.Equal("b", winner);
        // Both inputs have settled by now, so this race is resolved when the call returns.
        Assert.Equal(PromiseState.Resolved, Promise.Race<string>(a, b).CurrentState);
    }

    [Fact]
    public void Race_OverNothing_NeverSettles()
    {
        Assert.Equal(PromiseState.Pending, Promise.Race(Array.Empty<IPromise>()).CurrentState);
        Assert.Equal(PromiseState.Pending, Promise<int>.Race(Array.Empty<IPromise<int>>()).CurrentState);
    }
}
