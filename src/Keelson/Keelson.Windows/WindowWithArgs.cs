namespace Keelson.Windows;

/// <summary>A window opened with arguments, kept in <see cref="Arguments"/> until the next opening.</summary>
public abstract class WindowWithArgs<T> : Window, IWindowWithArgs<T>
{
    public T Arguments { get; private set; } = default!;

    public void Show(T args)
    {
        Arguments = args;
        Show();
    }

    public void SetArgs(T args) => Arguments = args;

    public sealed override void OnStartShowing() => OnStartShowing(Arguments);

    public virtual void OnStartShowing(T arguments)
    {
    }
}
