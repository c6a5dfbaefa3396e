using Engine.Objects;
using Keelson.Core.Promises;

namespace Keelson.Windows;

/// <summary>
/// A window opened with arguments that hands back a result, settled at most once per opening.
/// Closing it without a result rejects the promise with a <see cref="WindowClosedException"/>.
/// </summary>
public abstract class WindowWithArgsAndResult<A, R> : WindowWithArgs<A>, IWindowWithArgsAndResult<A, R>
{
    [NotCloned]
    private readonly ResultSlot<R> slot = new();

    public IPromise<R> Result => slot.Result;

    public bool Resolved => slot.Resolved;

    public void CreateNewResultPromise() => slot.CreateNew();

    public void Resolve(R result) => slot.Resolve(result);

    public void Reject(Exception exception) => slot.Reject(exception);

    internal override void SettleOnClose() => slot.Reject(new WindowClosedException(Name));
}
