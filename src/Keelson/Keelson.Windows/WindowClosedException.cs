namespace Keelson.Windows;

/// <summary>The reason a result promise is rejected when its window leaves the stack without giving a result.</summary>
public sealed class WindowClosedException(string windowName)
    : Exception($"Window {windowName} was closed without a result")
{
    public string WindowName { get; } = windowName;
}
