/*
 * Supplies small window types for the stack and result tests. The journaled ones write a line for
 * each life-cycle callback, so a test can compare the exact order of events, while the others
 * carry a result, keep their argument or fail during Init.
 */
using Keelson.Windows;

namespace Keelson.Tests.Windows.Support;

/// <summary>Window classes for the stack tests; each notes its callbacks in its journal.</summary>
public abstract class JournaledWindow : Window
{
    public List<string> Journal { get; } = [];

    public override void OnStartShowing() => Journal.Add("start showing");

    public override void OnShown() => Journal.Add("shown");

    public override void OnStartHiding() => Journal.Add("start hiding");

    public override void OnHidden() => Journal.Add("hidden");

    protected override void OnClosed() => Journal.Add("closed");
}

public sealed class ScreenA : JournaledWindow;

public sealed class ScreenB : JournaledWindow;

public sealed class PopUpOne : JournaledWindow;

public sealed class PopUpTwo : JournaledWindow;

/// <summary>A window that is never registered as a template.</summary>
public sealed class Unregistered : Window;

public sealed class ChoiceWindow : WindowWithResult<int>;

public sealed class AskWindow : WindowWithArgsAndResult<string, int>
{
    public string? Asked { get; private set; }

    /// <summary>
    /// Keeps the argument so a test can see that it arrived with the show call.
    /// </summary>
    public override void OnStartShowing(string arguments) => Asked = arguments;
}

public sealed class ThrowingWindow : Window
{
    public override void Init(WindowsManager manager)
    {
        // The base set-up runs first, so the failure comes from a window that has already received
        // its manager.
        base.Init(manager);
        throw new InvalidOperationException("template is broken");
    }
}
