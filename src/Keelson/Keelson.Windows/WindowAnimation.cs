namespace Keelson.Windows;

/// <summary>
/// One running show or hide animation: the windows it moves (its own copy of the caller's list),
/// the container that carries them, and what it did to the top bar.
/// </summary>
internal sealed class WindowAnimation(bool showing)
{
    public bool Showing { get; } = showing;

    public List<Window> Windows { get; } = [];

    public RootCanvas.Container? Container { get; set; }

    public bool TopBarShown { get; set; }

    public bool TopBarHidden { get; set; }

    public bool IsRunning { get; set; }

    /// <summary>Counts the runs, so the routine of a run that was cut short never drives the next one.</summary>
    public int Generation { get; set; }

    public void Reset()
    {
        Windows.Clear();
        Container = null;
        TopBarShown = false;
        TopBarHidden = false;
        IsRunning = false;
    }
}
