using System.Net;
using System.Net.Sockets;

namespace Engine.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened, asked before the window library is: on Linux without a
/// reachable X server the library faults inside its native start-up instead of failing cleanly.
/// </summary>
public static class DisplayProbe
{
    public const string ADVICE = "Run with --headless, or under a virtual screen: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/BallRace";

    /// <summary>Null when a display can be reached; otherwise why not, and what to do.</summary>
    public static string? WhyNoDisplay() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? WhyNoDisplay(Environment.GetEnvironmentVariable, CanConnect)
            : null;

    /// <summary>The same with the environment and the connection test handed in.</summary>
    public static string? WhyNoDisplay(Func<string, string?> environment, Func<EndPoint, bool> canConnect)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(canConnect);
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return "The window could not be opened: no display is set (DISPLAY is empty). " + ADVICE;
        }

        if (ServerOf(display) is not { } server)
        {
            return $"The window could not be opened: DISPLAY '{display}' names no display this game understands. " + ADVICE;
        }

        return canConnect(server)
            ? null
            : $"The window could not be opened: no display server answers at DISPLAY '{display}'. " + ADVICE;
    }

    /// <summary>Where the X server of <paramref name="display"/> listens: ":1" is a local socket, "host:1" port 6001 of host.</summary>
    internal static EndPoint? ServerOf(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return null;
        }

        var numberText = display[(colon + 1)..];
        var dot = numberText.IndexOf('.');
        if (dot >= 0)
        {
            numberText = numberText[..dot];
        }

        if (!int.TryParse(numberText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number) || number > 60000)
        {
            return null;
        }

        var host = display[..colon];
        if (host.StartsWith('/'))
        {
            // A launchd-style path to the socket itself (macOS XQuartz).
            return new UnixDomainSocketEndPoint(display[..colon]);
        }

        return host is "" or "unix"
            ? new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}")
            : new DnsEndPoint(host, 6000 + number);
    }

    private static bool CanConnect(EndPoint server)
    {
        try
        {
            var family = server is UnixDomainSocketEndPoint ? AddressFamily.Unix : AddressFamily.Unspecified;
            using var socket = family == AddressFamily.Unix
                ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
                : new Socket(SocketType.Stream, ProtocolType.Tcp);
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(3));
            socket.ConnectAsync(server, timeout.Token).AsTask().GetAwaiter().GetResult();
            return true;
        }
        catch (Exception exception) when (exception is SocketException or OperationCanceledException or IOException)
        {
            return false;
        }
    }
}
