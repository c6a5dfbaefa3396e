namespace Keelson.Core.Pooling;

/// <summary>A typed pool of plain pooled objects. Main thread only.</summary>
public sealed class SimplePool<P> : TypedPool<P>
    where P : class, IPooled
{
    public SimplePool(Func<P> instanceHadnler)
        : base(instanceHadnler ?? throw new ArgumentNullException(nameof(instanceHadnler)), "objects")
    {
    }

    /// <summary>Raised with each object that comes back, after it is stored.</summary>
    public event Action<P> OnItemReturnedToPool = delegate { };

    private protected override void HandOut(P item)
    {
        item.TakeFromPool();
        Track(item);
    }

    private protected override void TakeBack(P item)
    {
        Untrack(item);
        OnItemReturnedToPool(item);
    }

    /// <summary>A new object is told its pool, then returns itself, which stores it.</summary>
    private protected override void AddInstance()
    {
        var item = MakeInstance();
        item.Init(this);
        item.ReturnToPool();
    }
}
