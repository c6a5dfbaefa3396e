/*
 * Runs the shop's purchase roulette and its coin bonus on the fixture's scene. The purchase test
 * turns to a page, clicks Buy, records each flash through an event until the roulette stops, then
 * checks payment, ownership, worn skin, controls and preview. The other test starts with too few
 * coins and checks that locked cells and the bonus button do nothing until an ad result is
 * reported. Save data and widgets are compared together, since both must change with each
 * purchase.
 */
using Engine.Scenes;
using Engine.UI.Controls;
using Game.Randomness;
using Game.Save;
using Game.Shop;
using Game.SkinBehaviours;

namespace Game.Tests.Shop;

public sealed class ShopPurchaseTests
{
    [Theory]
    [InlineData(Skin.Type.Rare, 1)]
    [InlineData(Skin.Type.Legendary, 2)]
    public void Buy_With30CoinsAtPrice10_FlashesTenGrowingTimesThenTheChoice_Pays_UnlocksAndWearsIt(Skin.Type page, int nextClicks)
    {
        // Fixes the random draws until the test ends; set before the shop exists so that its draws
        // are covered too.
        using var seed = GameRandom.Fix(7);

        // Legendary has a single locked skin: the roulette has nothing else to flash.
        using var shop = new ShopFixture(coins: 30, skins: (4, 3, 1), configure: c => c.commonPrice = c.rarePrice = c.legendaryPrice = 10);
        var controller = shop.Shop;
        for (var i = 0; i < nextClicks; i++)
        {
            shop.Click(shop.Find<Button>("Next"));
            // The pager ignores the pointer while it snaps, so each page change must finish before
            // the next click.
            shop.Frames(15);
        }

        Assert.Equal(page, controller.currentType);
        // Taken before buying, as the later checks need the cells that were locked at that time.
        var locked = controller.GetNotBuyCells();
        Assert.True(controller.buyButton!.IsInteractable());
        var unlockedBefore = SaveController.GetUnlockedSkins();
        var flashes = new List<(ShopCell Cell, float Time, bool RingShown)>();
        // The ring's state is read inside the handler, because it says nothing about this flash
        // once the roulette moves on.
        controller.RouletteFlashed += (cell, time) => flashes.Add((cell, time, cell.selectedRoundObject!.ActiveSelf));
        var started = shop.Host.Time.Time;

        shop.Click(controller.buyButton);
        Assert.True(controller.IsRouletteRunning);
        Assert.False(controller.buyButton.IsInteractable());
        Assert.False(controller.closeButton!.IsInteractable());
        Assert.False(controller.scrollSnap!.Enabled);
        Assert.False(controller.scrollShop!.Horizontal);

        // The limit counts simulated seconds, so a roulette that never stops fails the test
        // instead of hanging it.
        while (controller.IsRouletteRunning && shop.Host.Time.Time - started < 30.0)
        {
            shop.Frames();
        }

        // The planned waits add up to about 21.81 s. Time advances in whole 0.02 s frames, so each
        // of the eleven waits can run slightly over, which the upper bound of 22.2 allows for.
        var duration = shop.Host.Time.Time - started;
        Assert.False(controller.IsRouletteRunning);
        Assert.Equal(11, flashes.Count);
        for (var k = 0; k < 10; k++)
        {
            // Each flash lasts 1.3 times as long as the one before: 0.5 s, 0.65 s, 0.845 s, up to
            // about 5.3 s for the tenth.
            Assert.Equal(0.5f * MathF.Pow(1.3f, k), flashes[k].Time, 4);
        }

        // The eleventh event is the chosen cell, shown for a flat 0.5 s outside the growing
        // series.
        Assert.Equal(0.5f, flashes[10].Time);
        Assert.All(flashes, flash => Assert.Contains(flash.Cell, locked));
        Assert.All(flashes, flash => Assert.True(flash.RingShown));

        var bought = flashes[10].Cell;
        var skin = bought.Skin!;
        Assert.Equal(page, skin.SkinType);
        Assert.Equal(20, SaveController.GetMoney());
        Assert.Equal([.. unlockedBefore, skin], SaveController.GetUnlockedSkins());
        Assert.Same(skin, SaveController.GetCurrentSkin());
        Assert.Equal("20", controller.moneyText!.Text);
        Assert.True(bought.IsBought);
        Assert.False(bought.lockObject!.ActiveSelf);
        Assert.True(bought.button!.IsInteractable());
        Assert.DoesNotContain(bought, controller.GetNotBuyCells());
        Assert.True(controller.closeButton.IsInteractable());
        Assert.True(controller.scrollSnap.Enabled);
        // Of three rare skins two are still locked and 20 coins cover another. The only legendary
        // one is now owned, so Buy stays off despite the money.
        Assert.Equal(locked.Count > 1, controller.buyButton.IsInteractable());

        // The preview wears the bought skin, and its ball takes the skin's paint.
        var preview = SceneLookupFor<ShopPreview>(shop);
        // Exactly one child proves the previously worn model was removed from the preview.
        var model = Assert.Single(preview.skinController!.skinParent!.SceneObject.Children);
        Assert.Equal(skin.SkinObject!.Name, model.Name);
        Assert.Equal($"Paint {page} {skin.Name}", preview.ball!.Material.Name);

        // 0.5 × (1.3^10 − 1) / 0.3 for the ten flashes, then 0.5 for the chosen cell.
        Assert.InRange(duration, 21.8, 22.2);
    }

    [Fact]
    public void FreshInstall_OwnsOnlyTheDefaultSkin_LockedCellsIgnoreClicks_AndTheCoinBonusPaysNothing()
    {
        using var shop = new ShopFixture(coins: 5);
        var controller = shop.Shop;
        var cells = controller.commonCells;

        Assert.Equal(4, cells.Count);
        Assert.Equal("Common_0", cells[0].Skin!.FullName);
        Assert.True(cells[0].IsBought);
        Assert.True(cells[0].wornBadge!.ActiveSelf);
        Assert.All(cells.Skip(1), cell => Assert.True(cell.lockObject!.ActiveSelf && !cell.button!.IsInteractable()));
        Assert.Equal(3, controller.rareCells.Count);
        Assert.All(controller.rareCells.Concat(controller.legendaryCells), cell => Assert.False(cell.IsBought));
        Assert.False(controller.buyButton!.IsInteractable());

        // Cell 2 is locked, so the click must leave the worn skin unchanged.
        shop.Click(cells[2]);
        shop.Click(controller.additionalRewardButton!);
        shop.Frames(5);

        Assert.Same(cells[0].Skin, SaveController.GetCurrentSkin());
        Assert.False(controller.additionalRewardButton!.IsInteractable());
        Assert.Equal(5, SaveController.GetMoney());
        Assert.Equal("5", controller.moneyText!.Text);

        // What the rewarded ad's answer will do once the game can show one.
        controller.OnCoinBonusAdFinished(false);
        Assert.Equal(5, SaveController.GetMoney());
        // A completed ad pays 200 on top of the 5 coins, which also makes Buy available; the
        // unfinished one above paid nothing.
        controller.OnCoinBonusAdFinished(true);
        Assert.Equal(205, SaveController.GetMoney());
        Assert.Equal("205", controller.moneyText.Text);
        Assert.True(controller.buyButton.IsInteractable());
    }

    private static T SceneLookupFor<T>(ShopFixture shop) where T : class =>
        SceneLookup.Find<T>(shop.Host.Scenes.Find(ShopScene.NAME)!)!;
}
