namespace Engine.Platform;

/// <summary>The launcher of headless runs: opens nothing and remembers, in order, what would have opened.</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    private readonly List<Uri> opened = [];
    private readonly Lock gate = new();

    public IReadOnlyList<Uri> Opened
    {
        get
        {
            lock (gate)
            {
                return [.. opened];
            }
        }
    }

    public void Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        lock (gate)
        {
            opened.Add(address);
        }
    }
}
