/*
 * Runs the same scenarios against Pool and SimplePool through IPool, then tests what only one of
 * them offers, such as the static pool registry or the return event. The factories create
 * PooledProbe objects numbered from made, and each probe writes its take and return hooks into
 * journal. Order is therefore read from the journal, and reuse from the numbers and the made
 * count.
 */
using Keelson.Core.Pooling;
using Keelson.Tests.Support;

namespace Keelson.Tests.Core.Pooling;

/// <summary>The same ordering rules hold for the untyped and the typed pool.</summary>
[Collection(StaticsCollection.NAME)]
public sealed class PoolTests
{
    private readonly List<string> journal = [];
    private int made;

    /// <summary>
    /// These names select the implementation in Make, so each theory runs once per pool type.
    /// </summary>
    public static TheoryData<string> Kinds => ["Pool", "SimplePool"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void FirstTake_MakesOneObject_WhichReturnsItselfBeforeItIsHandedOut(string kind)
    {
        var pool = Make(kind);

        var first = pool.Take<PooledProbe>();

        Assert.Equal(1, made);
        Assert.True(first.Active);
        // A new object passes through its return hook before its first take, so that hook must
        // cope with an object that was never in use.
        Assert.Equal(["return 0", "take 0"], journal);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void WarmUp_MakesTheObjectsAhead_SoOnlyTheSixthTakeMakesOne(string kind)
    {
        var pool = Make(kind);
        pool.WarmUp(5);

        for (var i = 0; i < 5; i++) pool.Take<PooledProbe>();
        Assert.Equal(5, made);

        pool.Take<PooledProbe>();
        Assert.Equal(6, made);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ReturnAll_ReturnsLastFirst_AndTheNextTakesComeInTheFirstOrder(string kind)
    {
        var pool = Make(kind);
        var taken = Enumerable.Range(0, 3).Select(_ => pool.Take<PooledProbe>().Number).ToArray();
        // Clears the return and take lines written while the objects were made, so that the
        // journal starts with ReturnAll.
        journal.Clear();

        pool.ReturnAll();
        var again = Enumerable.Range(0, 3).Select(_ => pool.Take<PooledProbe>().Number).ToArray();

        // Returning 2, 1, 0 leaves 0 on top, so the next takes give 0, 1, 2 as at first. Later
        // journal lines belong to those takes, hence Take(3).
        Assert.Equal(["return 2", "return 1", "return 0"], journal.Take(3));
        Assert.Equal(taken, again);
        Assert.Equal(3, made);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ReturningTwice_StoresTheObjectOnce(string kind)
    {
        using var log = new FrameworkLogCapture();
        var pool = Make(kind);
        var item = pool.Take<PooledProbe>();

        item.ReturnToPool();
        item.ReturnToPool();

        Assert.Same(item, pool.Take<PooledProbe>());
        // Had the second return stored the item again, this take would give the same object twice.
        // The repeated return only logs a warning.
        Assert.NotSame(item, pool.Take<PooledProbe>());
        Assert.Single(log.Logger.Warnings);
    }

    [Fact]
    public void TakeAsTheWrongType_FailsAndKeepsTheObjectStored()
    {
        var pool = new Pool(() => new PooledProbe(made++, journal));
        pool.WarmUp(1);

        // The failed cast must not use up the object: it stays stored and does not count as
        // active.
        Assert.Throws<InvalidCastException>(() => pool.Take<string>());
        Assert.Equal(1, pool.StoredCount);
        Assert.Equal(0, pool.ActiveCount);
    }

    [Fact]
    public void ActiveItems_ComeInHandOutOrder()
    {
        var pool = new Pool(() => new PooledProbe(made++, journal));
        pool.WarmUp(3);
        var a = pool.Take<PooledProbe>();
        var b = pool.Take<PooledProbe>();
        var c = pool.Take<PooledProbe>();
        // Returning the middle item shows that removal keeps the order of the others.
        b.ReturnToPool();
        var seen = new List<IPooled>();

        pool.ForEachActiveItem(seen.Add);

        Assert.Equal([a, c], seen);
        Assert.Equal([a, c], pool.GetActiveItems<PooledProbe>());
    }

    [Fact]
    public void SimplePool_RaisesTheReturnEvent_OnceWithTheObject()
    {
        var pool = new SimplePool<PooledProbe>(() => new PooledProbe(made++, journal));
        var item = pool.Take();
        var returned = new List<PooledProbe>();
        // Subscribes after Take, so nothing raised while the object is being made can be counted.
        pool.OnItemReturnedToPool += returned.Add;

        item.ReturnToPool();

        Assert.Equal([item], returned);
    }

    [Fact]
    public void DisposeAllPools_DisposesStoredObjects_OfRegisteredPoolsOnly()
    {
        // The registry is static, so pools left by other tests are cleared first; otherwise the
        // count of 1 below would not hold.
        Pool.DisposeAllPools();
        var probes = new List<PooledProbe>();
        // Hides the class's Make method and keeps each probe in creation order, so the flags below
        // can be matched to their pools.
        IPooled Make() { var probe = new PooledProbe(made++, journal); probes.Add(probe); return probe; }
        var registered = Pool.Create(Make);
        var unregistered = new Pool(Make);
        registered.WarmUp(2);
        var handedOut = registered.Take<PooledProbe>();
        unregistered.WarmUp(1);

        Assert.Equal(1, Pool.PoolsCount);
        Assert.Same(registered, Pool.GetPool(0));
        Pool.DisposeAllPools();

        Assert.Equal(0, Pool.PoolsCount);
        // Probes 0 and 1 were warmed up in the registered pool and 1, stored last, was handed out,
        // so only 0 is disposed. Probe 2 belongs to the pool built with new, which is not
        // registered.
        Assert.Equal([true, false, false], probes.Select(p => p.Disposed));
        Assert.False(handedOut.Disposed);
    }

    /// <summary>
    /// Any name other than "Pool" gives a SimplePool. Each factory uses made before raising it, so
    /// the first probe has number 0.
    /// </summary>
    private IPool Make(string kind) => kind switch
    {
        "Pool" => new Pool(() => new PooledProbe(made++, journal)),
        _ => new SimplePool<PooledProbe>(() => new PooledProbe(made++, journal)),
    };
}
