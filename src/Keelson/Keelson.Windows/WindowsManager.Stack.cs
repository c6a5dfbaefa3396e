namespace Keelson.Windows;

/// <summary>The stack operations and the action queue that runs them one animation at a time.</summary>
public partial class WindowsManager
{
    /// <summary>Queues the opening of <paramref name="window"/>: full-screen over the current one, or as a pop-up above it.</summary>
    public void Show(Window? window)
    {
        if (window is null)
        {
            LogError("Cannot show window! Argument is null");
            return;
        }

        actionQueue.Enqueue(new StackAction(window.IsFullScreen ? StackActionKind.ShowFullScreen : StackActionKind.ShowSingle, window));
        ProcessActionQueue();
    }

    /// <summary>Whether an opening of <paramref name="window"/> waits in the queue: a hide ending now is not the last one.</summary>
    internal bool IsShowQueued(Window window) =>
        actionQueue.Any(action => action.Window == window && action.Kind is StackActionKind.ShowSingle or StackActionKind.ShowFullScreen);

    /// <summary>Closes <paramref name="window"/>: a full-screen window only when it is the topmost one.</summary>
    public void Hide(Window window)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (window.IsFullScreen)
        {
            if (window.IsShown && window == TopmostFullScreen())
            {
                HideTopFullScreenWindow();
            }
        }
        else
        {
            // Runs at the next processing of the queue, one frame later at the latest.
            actionQueue.Enqueue(new StackAction(StackActionKind.HidePopUp, window));
        }
    }

    /// <summary>Closes the topmost full-screen window and the pop-ups above it, and brings back the one beneath.</summary>
    public void HideTopFullScreenWindow()
    {
        actionQueue.Enqueue(new StackAction(StackActionKind.HideTopFullScreenWindow));
        ProcessActionQueue();
    }

    public void HideAll()
    {
        actionQueue.Enqueue(new StackAction(StackActionKind.HideAll));
        ProcessActionQueue();
    }

    /// <summary>Replaces the stack with <paramref name="windows"/>, the last one on top, and shows its top full-screen part.</summary>
    public void SetStack(IEnumerable<IWindow?> windows)
    {
        ArgumentNullException.ThrowIfNull(windows);
        var stack = new List<Window>();
        foreach (var window in windows)
        {
            if (window is Window known)
            {
                stack.Add(known);
            }
        }

        actionQueue.Enqueue(new StackAction(StackActionKind.SetStack, Windows: [.. stack]));
        ProcessActionQueue();
    }

    public void SetStack<W1>()
        where W1 : Window => SetStack([GetWindow<W1>()]);

    public void SetStack<W1, W2>()
        where W1 : Window
        where W2 : Window => SetStack([GetWindow<W1>(), GetWindow<W2>()]);

    public void SetStack<W1, W2, W3>()
        where W1 : Window
        where W2 : Window
        where W3 : Window => SetStack([GetWindow<W1>(), GetWindow<W2>(), GetWindow<W3>()]);

    public void SetStack<W1, W2, W3, W4>()
        where W1 : Window
        where W2 : Window
        where W3 : Window
        where W4 : Window => SetStack([GetWindow<W1>(), GetWindow<W2>(), GetWindow<W3>(), GetWindow<W4>()]);

    /// <summary>A window's close button: closes that window.</summary>
    public void OnBackClick(Window window)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (window.IsFullScreen)
        {
            HideTopFullScreenWindow();
        }
        else
        {
            actionQueue.Enqueue(new StackAction(StackActionKind.HidePopUp, window));
            ProcessActionQueue();
        }
    }

    /// <summary>
    /// Runs queued actions while no animation runs. An action that starts an animation ends the
    /// run; one that changes nothing lets the next one go at once.
    /// </summary>
    private void ProcessActionQueue()
    {
        // A window's callback may ask for more changes; they wait for this run to end.
        if (processingQueue)
        {
            return;
        }

        processingQueue = true;
        try
        {
            while (!IsShowingAnimation() && actionQueue.TryDequeue(out var action))
            {
                Run(action);
            }
        }
        finally
        {
            processingQueue = false;
        }
    }

    private void Run(StackAction action)
    {
        switch (action.Kind)
        {
            case StackActionKind.ShowFullScreen:
                ShowFullScreen(action.Window!);
                break;
            case StackActionKind.ShowSingle:
                ShowSingle(action.Window!);
                break;
            case StackActionKind.HidePopUp:
                RunHidePopUp(action.Window!);
                break;
            case StackActionKind.HideSingle:
                HideSingle(action.Window!);
                break;
            case StackActionKind.HideTopFullScreenWindow:
                RunHideTopFullScreenWindow();
                break;
            case StackActionKind.HideAll:
                RunHideAll();
                break;
            case StackActionKind.SetStack:
                RunSetStack(action.Windows!);
                break;
        }
    }

    private void ShowSingle(Window window)
    {
        if (window.IsShown)
        {
            return;
        }

        windowStack.Push(window);
        windowShowBuffer.Clear();
        windowShowBuffer.Add(window);
        StartShowAnimation(windowShowBuffer);
    }

    private void ShowFullScreen(Window window)
    {
        if (window.IsShown)
        {
            return;
        }

        windowBuffer.Clear();
        PopPopUps(windowBuffer);
        if (windowStack.Count > 0)
        {
            windowBuffer.Add(windowStack.Peek());
        }

        StartHideAnimation(windowBuffer);
        ShowSingle(window);
    }

    private void RunHidePopUp(Window window)
    {
        if (!window.IsShown)
        {
            return;
        }

        // Out of the stack first: a window hidden at once (no animation) must already count as closed.
        RemoveFromStack(window);
        windowShowBuffer.Clear();
        windowShowBuffer.Add(window);
        StartHideAnimation(windowShowBuffer);
    }

    private void HideSingle(Window window)
    {
        if (!window.IsShown)
        {
            return;
        }

        windowShowBuffer.Clear();
        windowShowBuffer.Add(window);
        StartHideAnimation(windowShowBuffer);
    }

    private void RunHideTopFullScreenWindow()
    {
        windowBuffer.Clear();
        PopPopUps(windowBuffer);
        if (windowStack.Count == 0)
        {
            StartHideAnimation(windowBuffer);
            return;
        }

        windowBuffer.Add(windowStack.Pop());
        StartHideAnimation(windowBuffer);
        if (windowStack.Count == 0)
        {
            return;
        }

        windowShowBuffer.Clear();
        PopPopUps(windowShowBuffer);
        if (windowStack.Count > 0)
        {
            windowShowBuffer.Add(windowStack.Pop());
        }

        windowShowBuffer.Reverse();
        foreach (var window in windowShowBuffer)
        {
            windowStack.Push(window);
        }

        StartShowAnimation(windowShowBuffer);
    }

    private void RunHideAll()
    {
        windowBuffer.Clear();
        foreach (var window in windowInstances.Values)
        {
            if (window.IsShown)
            {
                windowBuffer.Add(window);
            }
        }

        windowStack.Clear();
        StartHideAnimation(windowBuffer);
    }

    private void RunSetStack(Window[] windows)
    {
        windowStack.Clear();
        foreach (var window in windows)
        {
            windowStack.Push(window);
        }

        ShowCurrentStack();
    }

    /// <summary>
    /// Shows the top of the stack down to and including its first full-screen window. Windows
    /// left shown outside that part are hidden, so none stays on screen out of the stack's reach.
    /// </summary>
    private void ShowCurrentStack()
    {
        windowShowBuffer.Clear();
        foreach (var window in windowStack)
        {
            windowShowBuffer.Add(window);
            if (window.IsFullScreen)
            {
                break;
            }
        }

        windowShowBuffer.Reverse();
        windowBuffer.Clear();
        foreach (var window in windowInstances.Values)
        {
            if (window.IsShown && !windowShowBuffer.Contains(window))
            {
                windowBuffer.Add(window);
            }
        }

        windowShowBuffer.RemoveAll(static window => window.IsShown);
        StartHideAnimation(windowBuffer);
        StartShowAnimation(windowShowBuffer);
    }

    /// <summary>Pops every pop-up above the topmost full-screen window into <paramref name="into"/>, top first.</summary>
    private void PopPopUps(List<Window> into)
    {
        while (windowStack.Count > 0 && !windowStack.Peek().IsFullScreen)
        {
            into.Add(windowStack.Pop());
        }
    }

    private Window? TopmostFullScreen()
    {
        foreach (var window in windowStack)
        {
            if (window.IsFullScreen)
            {
                return window;
            }
        }

        return null;
    }

    private void RemoveFromStack(Window window)
    {
        windowBuffer.Clear();
        foreach (var stacked in windowStack)
        {
            if (stacked != window)
            {
                windowBuffer.Add(stacked);
            }
        }

        windowStack.Clear();
        for (var i = windowBuffer.Count - 1; i >= 0; i--)
        {
            windowStack.Push(windowBuffer[i]);
        }

        windowBuffer.Clear();
    }

    private bool IsInStack(Window window)
    {
        foreach (var stacked in windowStack)
        {
            if (stacked == window)
            {
                return true;
            }
        }

        return false;
    }
}
