/*
 * Runs the shop's rewarded-ad bonus end to end against a backend server that the lifetime hooks
 * start before the test and dispose after it. The test taps its way from the level into the shop,
 * watches two ads to the end and abandons a third. It drives everything by stepping frames until a
 * condition holds, then compares the saved money with the label on screen.
 */
using Cloud.Testing;
using Engine.UI.Controls;
using Game.Save;
using Game.Shop;
using Game.Tests.Level;

namespace Game.Tests.Platform;

[Collection(Ads.Support.AdsCollection.NAME)]
public sealed class ShopOnThePlatformTests : IAsyncLifetime
{
    private BackendServer server = null!;

    public async Task InitializeAsync() => server = await BackendServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task TheCoinBonus_Pays200CoinsForEachWatchedAd_AndNothingForAnAdClosedEarly()
    {
        await using var game = await PlatformWorld.StartAsync(server);
        var shopButton = game.Host.Scenes.ActiveScene!.AllObjects().First(o => o.Name == "Shop Button").GetComponent<Button>()!;
        game.World.Tap(GameSceneWorld.CenterOf(shopButton));
        ShopController? shop = null;
        await game.StepUntil(() => (shop = Engine.Scenes.SceneLookup.Find<ShopController>(game.Host.Scenes.ActiveScene!)) is { additionalRewardButton: not null }, "the shop");
        game.World.Frames(5);

        for (var ad = 1; ad <= 2; ad++)
        {
            game.World.Tap(GameSceneWorld.CenterOf(shop!.additionalRewardButton!));
            await game.WatchRewardedAd();
            // The total is cumulative, so ad 1 must bring it to 200 and ad 2 to 400.
            await game.StepUntil(() => SaveController.GetMoney() == 200 * ad, "the bonus of ad " + ad);
            await game.LoadAds();
        }

        game.World.Tap(GameSceneWorld.CenterOf(shop!.additionalRewardButton!));
        await game.StepUntil(() => game.Adapter.Network!.CurrentShow is not null, "the third ad");
        game.Adapter.Network!.CurrentShow!.Abandon();
        await game.StepUntil(() => game.Adapter.Network!.CurrentShow is null, "the ad closing early");
        // Thirty more frames give a bonus wrongly paid for the abandoned ad time to arrive before
        // the total is compared.
        game.World.Frames(30);

        Assert.Equal(400, SaveController.GetMoney());
        Assert.Equal("400", shop.moneyText!.Text);
    }
}
