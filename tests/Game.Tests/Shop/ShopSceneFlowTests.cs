/*
 * Walks from the level's start screen into the shop and back again, once with the close button and
 * once with the Escape key. Both ways must play the click and hand the game scene to the switch
 * panel, which then performs the change.
 */
using Engine.Platform;
using Engine.Scenes;
using Engine.UI.Controls;
using Game.Audio;
using Game.Level;
using Game.Scenes;
using Game.Shop;
using Game.Tests.Level;

namespace Game.Tests.Shop;

public sealed class ShopSceneFlowTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BackButtonOrKey_InTheShopReachedFromTheStartScreen_ClicksAndFadesBackToTheLevel(bool backKey)
    {
        using var world = new GameSceneWorld();
        var shopButton = world.Ui.startElementsContainer!.Find("Shop Button")!.GetComponent<Button>()!;
        world.Tap(GameSceneWorld.CenterOf(shopButton));
        world.WaitForSceneChange();
        var shop = world.Find<ShopController>();
        Assert.NotNull(shop.switchPanel);
        Assert.Equal(1f, world.Host.Time.TimeScale);

        if (backKey)
        {
            // The key stays down across one frame so that the shop's update can see the press.
            world.Host.Input.KeyDown(Key.Escape);
            world.Frames(1);
            world.Host.Input.KeyUp(Key.Escape);
        }
        else
        {
            world.Tap(GameSceneWorld.CenterOf(shop.closeButton!));
        }

        Assert.True(shop.audioManager!.IsPlaying(GameSounds.CLICK));
        // The target is already set here, before the scene change has happened.
        Assert.Equal(GameScene.NAME, shop.switchPanel.levelToLoad);
        world.WaitForSceneChange();

        Assert.Equal(GameScene.NAME, world.Host.Scenes.ActiveScene!.Name);
        Assert.NotNull(SceneLookup.Find<LevelController>(world.Host.Scenes.ActiveScene));
    }
}
