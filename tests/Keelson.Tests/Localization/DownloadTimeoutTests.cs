/*
 * Runs a localization download over real HTTP against a local server that answers too late, and
 * checks that the promise is rejected while the built-in table still supplies the texts.
 */
using Engine.Platform;
using Keelson.Core.Promises;
using Keelson.Tests.Network;
using Keelson.Tests.Support;

namespace Keelson.Tests.Localization;

[Collection(StaticsCollection.NAME)]
public sealed class DownloadTimeoutTests(LocalHttpServer server) : IClassFixture<LocalHttpServer>, IDisposable
{
    private readonly LocalizationHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public async Task Download_FromAServerThatDoesNotAnswer_GivesUpAndKeepsTheLocalTable()
    {
        // The address and the table must be set before Start, which boots the module that uses
        // them.
        host.Config.publishedGoogleSheetUrl = server.Url("/slow");
        host.ShipTable("Key\tEnglish", "#ok\tOK");
        host.Start(realNetwork: true);
        var download = host.Manager.LastDownload!;

        // The server waits 20 s; only the module's own limit can end the request before the guard.
        var guard = TimeProvider.System.GetUtcNow().AddSeconds(10);
        // Steps advance engine time and the delay lets real time pass for the request. The guard
        // turns a hang into a failed assertion.
        while (download.CurrentState == PromiseState.Pending && TimeProvider.System.GetUtcNow() < guard)
        {
            host.Host.Step(0.02f);
            await Task.Delay(10);
        }

        Assert.Equal(PromiseState.Rejected, download.CurrentState);
        Assert.False(File.Exists(host.CachedFile));
        host.Manager.SetLanguage(SystemLanguage.English);
        Assert.Equal("OK", host.Manager.GetText("#ok"));
    }
}
