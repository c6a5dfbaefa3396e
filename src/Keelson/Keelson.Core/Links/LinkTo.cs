namespace Keelson.Core.Links;

/// <summary>A link to an asset of type <typeparamref name="T"/>, loaded on first use and kept.</summary>
[Serializable]
public class LinkTo<T> : Link
    where T : class
{
    [NonSerialized]
    private T? cachedObject;

    public override bool HasValue => Path != NULL && (cachedObject != null || AssetFolder.Load<T>(ResourcesPath) != null);

    /// <summary>The asset; nothing when there is none (a failed load is tried again next time).</summary>
    public T? Value => cachedObject ??= Path == NULL ? null : AssetFolder.Load<T>(ResourcesPath);

    public static implicit operator T?(LinkTo<T>? link) => link?.Value;

    public override void Reset()
    {
        base.Reset();
        cachedObject = null;
    }
}
