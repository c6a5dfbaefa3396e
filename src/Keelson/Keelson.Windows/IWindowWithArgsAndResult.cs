/*
 * Joins typed arguments and a typed result in one contract, adding nothing itself.
 */
namespace Keelson.Windows;

public interface IWindowWithArgsAndResult<A, R> : IWindowWithArgs<A>, IWindowWithResult<R>
{
}
