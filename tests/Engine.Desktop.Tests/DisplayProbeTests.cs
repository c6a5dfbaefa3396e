/*
 * Checks how DisplayProbe.WhyNoDisplay turns a display name into null or a reason, without needing
 * a real display. Each test passes two delegates: one replaces the environment lookup, the other
 * receives the endpoint to try and says whether a server answers. The tests use the second one
 * both to fake the answer and to capture the endpoint.
 */
using System.Net;
using System.Net.Sockets;
using Engine.Desktop.Hosting;

namespace Engine.Desktop.Tests;

public sealed class DisplayProbeTests
{
    [Theory]
    [InlineData(null, false, "no display is set")]
    [InlineData("", false, "no display is set")]
    [InlineData("nonsense", false, "names no display")]
    [InlineData(":x", false, "names no display")]
    [InlineData(":99", false, "no display server answers at DISPLAY ':99'")]
    [InlineData(":0", true, null)]
    [InlineData("localhost:10.0", true, null)]
    public void NoReachableDisplay_IsAClearReason_WithWhatToDo(string? display, bool answers, string? reason)
    {
        var found = DisplayProbe.WhyNoDisplay(name => name == "DISPLAY" ? display : null, _ => answers);

        if (reason is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Contains(reason, found);
            Assert.Contains("--headless", found);
            Assert.Contains("xvfb-run", found);
        }
    }

    [Theory]
    [InlineData(":1", "/tmp/.X11-unix/X1")]
    [InlineData("unix:2.0", "/tmp/.X11-unix/X2")]
    public void LocalDisplays_AreItsUnixSocket(string display, string path)
    {
        EndPoint? asked = null;
        // The lambda stores the endpoint and then returns false for any endpoint that isn't null,
        // so the probe believes nothing answers.
        DisplayProbe.WhyNoDisplay(_ => display, server => (asked = server) is null);
        Assert.Equal(path, Assert.IsType<UnixDomainSocketEndPoint>(asked).ToString());
    }

    [Fact]
    public void RemoteDisplay_IsItsTcpPort()
    {
        EndPoint? asked = null;
        DisplayProbe.WhyNoDisplay(_ => "buildbox:3", server => (asked = server) is null);
        var remote = Assert.IsType<DnsEndPoint>(asked);
        // X11 over TCP listens on 6000 plus the display number, so display 3 gives 6003.
        Assert.Equal(("buildbox", 6003), (remote.Host, remote.Port));
    }
}
