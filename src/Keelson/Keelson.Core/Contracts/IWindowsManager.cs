using Keelson.Core.Modules;
using Keelson.Core.Promises;
using Keelson.Windows;

namespace Keelson.Core.Contracts;

/// <summary>
/// The window stack: opens and closes windows by their class, one animation at a time. Windows
/// are scene-object templates in the built-in asset folder, instantiated once at start-up.
/// </summary>
[ModuleGroup(ModuleGroupAttribute.CORE_MODULES)]
public interface IWindowsManager : IModule
{
    /// <summary>The instance of <typeparamref name="T"/>, after queuing its opening; null when there is none.</summary>
    IWindow? Show<T>()
        where T : Window;

    /// <summary>Opens <typeparamref name="T"/> with a new result promise and returns it (rejected when there is no such window).</summary>
    IPromise<R> Show<T, R>()
        where T : Window, IWindowWithResult<R>;

    IWindow? Show<T, A>(A args)
        where T : Window, IWindowWithArgs<A>;

    IPromise<R> Show<T, A, R>(A args)
        where T : Window, IWindowWithArgsAndResult<A, R>;

    IWindow? Hide<T>()
        where T : Window;

    IWindow? GetTopWindow();

    /// <summary>The instance of <typeparamref name="T"/>; null, with an error line, when there is none.</summary>
    T? GetWindow<T>()
        where T : Window;

    IWindow? GetBottomWindow();

    /// <summary>The stacked windows from the top to the bottom.</summary>
    IEnumerable<IWindow> GetWindowStack();

    void HideTopFullScreenWindow();

    void HideAll();

    void SetStack(IEnumerable<IWindow?> windows);

    void SetStack<W1>()
        where W1 : Window;

    void SetStack<W1, W2>()
        where W1 : Window
        where W2 : Window;

    void SetStack<W1, W2, W3>()
        where W1 : Window
        where W2 : Window
        where W3 : Window;

    void SetStack<W1, W2, W3, W4>()
        where W1 : Window
        where W2 : Window
        where W3 : Window
        where W4 : Window;

    /// <summary>A show or a hide animation is running.</summary>
    bool IsShowingAnimation();

    void SetTopBarShown(bool shown);

    IRootCanvas GetRootCanvas(CanvasType type);
}
