/*
 * Checks that BehaviourPool switches a component's scene object on when it is handed out and off
 * when it comes back. Marker is a plain component that the test returns through the pool, while
 * PooledMarker implements IPooled and returns itself. Both are made by factories that count in
 * made, which tells new objects from reused ones.
 */
using Engine.Objects;
using Keelson.Core.Pooling;

namespace Keelson.Tests.Core.Pooling;

public sealed class BehaviourPoolTests
{
    private int made;

    [Fact]
    public void Objects_AreHiddenWhileStored_AndShownWhileHandedOut()
    {
        var pool = new BehaviourPool<Marker>(MakeMarker);
        pool.WarmUp(2);
        var first = pool.Take();
        var second = pool.Take();

        Assert.True(first.SceneObject.ActiveSelf);
        pool.Return(first);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.True(second.SceneObject.ActiveSelf);

        // The second object is still out, so Reset has to call it back and hide it; both objects
        // are then stored and no third one was made.
        pool.Reset();
        Assert.False(second.SceneObject.ActiveSelf);
        Assert.Empty(pool.ActiveObjects);
        Assert.Equal(2, pool.StoredCount);
        Assert.Equal(2, made);
    }

    [Fact]
    public void WarmUp_KeepsTrackOfObjectsAlreadyHandedOut()
    {
        var pool = new BehaviourPool<Marker>(MakeMarker);
        var early = pool.Take();

        // WarmUp adds three objects beside the one already out, so after Reset 3 + 1 = 4 are
        // stored.
        pool.WarmUp(3);
        pool.Reset();

        Assert.False(early.SceneObject.ActiveSelf);
        Assert.Equal(4, pool.StoredCount);
    }

    [Fact]
    public void PooledComponents_ReturnThemselves_LastFirst()
    {
        var pool = new BehaviourPool<PooledMarker>(() => new SceneObject("pooled " + made++).AddComponent<PooledMarker>());
        var a = pool.Take();
        var b = pool.Take();
        Assert.True(a.Active && b.Active);

        pool.ReturnAll();

        Assert.False(a.SceneObject.ActiveSelf || b.SceneObject.ActiveSelf);
        Assert.False(a.Active || b.Active);
        // Return runs b, then a, so a was stored last and is the first to come out again.
        Assert.Same(a, pool.Take());
    }

    private Marker MakeMarker() => new SceneObject("marker " + made++).AddComponent<Marker>();

    public sealed class Marker : Component
    {
    }

    /// <summary>A scene component that is also a pooled object, as list rows are.</summary>
    public sealed class PooledMarker : Component, IPooled
    {
        private IPool? pool;

        public int InitialPoolCapacity => 10;

        public bool Active { get; private set; }

        public void Init(IPool pool) => this.pool = pool;

        public void TakeFromPool() => Active = true;

        public void ReturnToPool()
        {
            Active = false;
            // Init must have run before this, since it is what sets the pool. Active is cleared
            // first, so the object is already inactive when the pool gets it.
            pool!.Return(this);
        }

        public void Dispose()
        {
        }
    }
}
