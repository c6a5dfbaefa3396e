using System.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Opens addresses in the user's browser through the desktop's opener (xdg-open, open,
/// explorer). The address is passed as one argument to that program, never through a shell,
/// so nothing in it can be read as a command.
/// </summary>
public sealed class SystemBrowserLauncher : IUrlLauncher
{
    public void Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var start = new ProcessStartInfo(Opener())
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(address.AbsoluteUri);
        using var process = Process.Start(start)
            ?? throw new InvalidOperationException($"'{start.FileName}' did not start.");
    }

    private static string Opener()
    {
        if (OperatingSystem.IsWindows())
        {
            return "explorer.exe";
        }

        return OperatingSystem.IsMacOS() ? "open" : "xdg-open";
    }
}
