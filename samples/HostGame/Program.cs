using Engine.Hosting;
using Keelson.Core.Boot;
using VarnetSDK;

// A host game in a few lines: an engine, the framework on it, the SDK's shipped assets, Varnet.Init.
// Usage: HostGame <backend address> <data folder>
if (args.Length != 2 || !Uri.TryCreate(args[0], UriKind.Absolute, out var backend))
{
    Console.Error.WriteLine("usage: HostGame <backend address> <data folder>");
    return 2;
}

using var host = new GameHost(new GameHostOptions { DataFolder = args[1] });
host.Scenes.CreateEmpty("Host");
KeelsonRuntime.Load(host);

// This host asks for the privacy consent in its own first-run screen, so the SDK does not.
host.Assets.Register(Keelson.Privacy.PrivacyPolicyConfig.ASSET_PATH, new Keelson.Privacy.PrivacyPolicyConfig { showOnLoad = false });
VarnetContent.Register(host.Assets, backend);

string? failure = null;
Varnet.Init(null, error => failure = error.Message);
var started = TimeProvider.System.GetTimestamp();
while (failure is null && !(Varnet.Initialized && Varnet.Connected.Value))
{
    if (TimeProvider.System.GetElapsedTime(started) > TimeSpan.FromSeconds(60))
    {
        failure = "timed out";
        break;
    }

    host.Step(0.02f);
    await Task.Delay(1);
}

if (failure is not null)
{
    Console.WriteLine("failed: " + failure);
    return 1;
}

Console.WriteLine($"initialized: {Varnet.Initialized}, connected: {Varnet.Connected.Value}, glints: {Varnet.Glints.Value}");
return 0;
