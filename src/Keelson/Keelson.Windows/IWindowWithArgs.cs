/*
 * Lets callers open a window with typed arguments, or replace them without opening it.
 */
namespace Keelson.Windows;

public interface IWindowWithArgs<A> : IWindow
{
    void Show(A args);

    void SetArgs(A args);
}
