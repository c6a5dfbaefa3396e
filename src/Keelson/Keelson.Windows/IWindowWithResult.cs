/*
 * Gives a window a typed result promise that can be renewed per opening.
 */
using Keelson.Core.Promises;

namespace Keelson.Windows;

public interface IWindowWithResult<R> : IWindow
{
    IPromise<R> Result { get; }

    void CreateNewResultPromise();
}
