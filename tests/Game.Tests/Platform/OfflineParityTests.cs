using Cloud.Testing;
using Game.Level;
using Game.Save;

namespace Game.Tests.Platform;

/// <summary>
/// The platform never changes the game: the pilot's three levels end in the same save without the
/// platform, with an unreachable backend, and with a backend that dies after the first level.
/// </summary>
[Collection(Ads.Support.AdsCollection.NAME)]
public sealed class OfflineParityTests : IAsyncLifetime
{
    private const int SEED = 4321;
    private const int LEVELS = 3;

    private BackendServer server = null!;

    // The run without the platform, played once for every case: the pilot and the race are deterministic.
    private static (int Money, int Level, float Difficulty, string Skin)? withoutPlatform;

    public enum Backend
    {
        Unreachable,
        DiesAfterTheFirstLevel,
    }

    public async Task InitializeAsync() => server = await BackendServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    // The pilot answers the rate-us window on the win of level 3 itself; whether the third level is
    // won depends on the race, so the cases reach it in some runs and not in others.
    [Theory]
    [InlineData(Backend.Unreachable)]
    [InlineData(Backend.DiesAfterTheFirstLevel)]
    public async Task ThreeLevelsOfThePilot_EndInTheSameSave_AsWithoutThePlatform(Backend backend)
    {
        var offline = withoutPlatform ??= await Play(platform: false, backend);

        var online = await Play(platform: true, backend);

        Assert.Equal(offline, online);
        Assert.True(offline.Money > 0);
    }

    private async Task<(int Money, int Level, float Difficulty, string Skin)> Play(bool platform, Backend backend)
    {
        await using var game = PlatformWorld.StartWatched(server, SEED, platform, backend == Backend.Unreachable ? Cloud.Testing.FaultMode.Refuse : Cloud.Testing.FaultMode.Pass);
        var failures = new List<string>();
        game.Host.Log.Logged += entry =>
        {
            if (entry.Level == Engine.Platform.LogLevel.Exception) failures.Add(entry.Message);
        };
        FinishLevelController? counted = null;
        var finished = 0;
        await game.StepUntil(() =>
        {
            var finish = Engine.Scenes.SceneLookup.Find<FinishLevelController>(game.Host.Scenes.ActiveScene!);
            if (finish is { IsLevelFinish: true } && !ReferenceEquals(finish, counted))
            {
                counted = finish;
                finished++;
                if (platform && finished == 1 && backend == Backend.DiesAfterTheFirstLevel) game.Proxy.Mode = Cloud.Testing.FaultMode.Reset;
            }

            return finished == LEVELS && Engine.Scenes.SceneLookup.Find<LevelController>(game.Host.Scenes.ActiveScene!)?.State == LevelState.Leaving;
        }, "three levels", framesPerCheck: 10);

        // Going without the backend is no fault of the game's code: nothing on the way throws.
        Assert.Empty(failures);
        return (SaveController.GetMoney(), SaveController.GetCurrentLevel(), SaveController.GetDifficultLevel(), SaveController.GetCurrentSkin()?.FullName ?? string.Empty);
    }
}
