/*
 * Boots the serializer, the server clock and the network manager from a manifest, then uses each
 * of them through the application object. After checking which type stands behind each interface,
 * the test reads the time, fetches a text from a local HTTP server and saves a record to the
 * preferences. The server is shared by the class, while the engine is created and disposed with
 * each test instance.
 */
using Keelson.Core.Contracts;
using Keelson.Core.Promises;
using Keelson.LocalCacheManager;
using Keelson.Network;
using Keelson.ServerTime;
using Keelson.Tests.Network;
using Keelson.Tests.Support;
using static Keelson.Tests.Fixtures.TestManifest;

namespace Keelson.Tests.Services;

/// <summary>The services booted by the application as modules, the way a product's manifest lists them.</summary>
[Collection(StaticsCollection.NAME)]
public sealed class ServiceModulesBootTests(LocalHttpServer server) : IClassFixture<LocalHttpServer>, IDisposable
{
    private readonly EngineScope engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public async Task TheCoreServices_BootAsModules_AndWorkThroughTheApp()
    {
        // Each link pairs an implementation with the interface under which the app offers it.
        var ready = engine.Boot(new TestManifest(
            Link<JsonSerializator, ISerializator>(),
            Link<ServerTimeManager, IServerTime>(),
            Link<NetworkManager, INetworkManager>()));

        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
        var app = TestApp.Main;
        Assert.IsType<JsonSerializator>(app.Serializator);
        var clock = Assert.IsType<ServerTimeManager>(app.ServerTime);
        var net = Assert.IsType<NetworkManager>(app.Net);
        Assert.True(clock.SceneObject.IsPersistent && net.SceneObject.IsPersistent);

        engine.Step(1, 0.02f);
        // This clock follows the real system time, so the lower bound leaves 2 seconds of slack.
        Assert.InRange(clock.Now.Value, TimeProvider.System.GetUtcNow().ToUnixTimeSeconds() - 2, TimeProvider.System.GetUtcNow().ToUnixTimeSeconds());

        var text = (Promise<string>)app.Net!.Get(server.Url("/text"), 5);
        // The loop alternates a frame with a short real wait, so both the engine and the request
        // can move on. The deadline keeps a lost answer from hanging the test.
        var deadline = TimeProvider.System.GetUtcNow().AddSeconds(15);
        while (text.CurrentState == PromiseState.Pending && TimeProvider.System.GetUtcNow() < deadline)
        {
            engine.Step(1, 0.02f);
            await Task.Delay(5);
        }

        // The accented letters would come out wrong if the body were decoded with the wrong
        // character set.
        Assert.Equal("héllo wörld", text.Result);
        app.Serializator!.Serialize(new Keelson.SharedData.Wallet { rubyCredits = 3 }, overwrite: true);
        // The record is stored under its type name, and the country, which was not set, is still
        // written.
        Assert.Equal("{\"rubyCredits\":3,\"country\":\"\"}", engine.Host.Preferences.GetString("Wallet"));
    }
}
