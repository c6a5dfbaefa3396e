/*
 * Assembles the shop's interface over the preview stage and wires it to a ShopController, which
 * receives the widgets through its fields. Build creates the stage first, then the canvas with the
 * controller on it, and passes both to TopBar and Panel. Those two add the controls, subscribe the
 * controller's methods to button clicks and store the references it needs. Panel calls Pager for
 * the three rarity pages before it makes the arrows, because the arrows act on the pager's
 * ScrollSnap. The class holds only constants and layout values; what it builds lives in the scene.
 */
using System.Numerics;
using Engine.Painting2D;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Graphics;
using Engine.UI.Layout;
using Game.Localization;
using Game.SkinBehaviours;

namespace Game.Shop;

/// <summary>
/// "ShopScene": the preview model on its stage at the left, and at the right a panel with one
/// page of skins per rarity, the page's title and markers, and the buy button with the price;
/// the back button and the coin balance along the top.
/// </summary>
public static class ShopScene
{
    public const string NAME = "ShopScene";

    /// <summary>Size of one page of the pager, in canvas units.</summary>
    public static readonly Vector2 PageSize = new(600f, 380f);

    /// <summary>
    /// Four cells and three gaps of 14 take 4 * 112 + 3 * 14 = 490 of the page's 600 units in
    /// width. Three rows take 364 of its 380 in height, so a page holds 12 cells before the grid
    /// outgrows it.
    /// </summary>
    private static readonly Vector2 cellSize = new(112f, 112f);
    private static readonly Color ink = Color.FromHex("#141B2D");

    // Wide enough for "AD" to read as a tag; a longer word shrinks into it.
    private const float AD_TAG_WIDTH = 64f;

    /// <summary>Fills <paramref name="scene"/> with the shop; the controller starts with the scene.</summary>
    public static ShopController Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var style = UiStyle.Default;
        // Comes before the canvas because the controller below is given the stage's skin
        // controller. It also changes the scene's render settings and adds the camera and the key
        // light.
        var preview = ShopPreview.Build(scene);

        var canvas = UiFactory.Canvas(scene, "Shop Canvas");
        canvas.MatchWidthOrHeight = 0.5f;
        // Added before any widget, since TopBar and Panel bind click handlers to this instance and
        // fill its fields.
        var shop = canvas.SceneObject.AddComponent<ShopController>();

        // About one won race for a Common skin, three for a Rare one, seven for a Legendary one.
        shop.commonPrice = 150;
        shop.rarePrice = 400;
        shop.legendaryPrice = 1000;
        // The same instance whose SkinChanged event the preview listens to, so a change raised
        // there repaints the ball and the pedestal's rim.
        shop.skinController = preview.skinController;
        shop.cellPrefab = ShopCellTemplate.Build();
        shop.emptyCircle = ShopTextures.Ring();
        shop.filledCircle = ShopTextures.Disc();

        var hint = TranslatedLabel.On(UiFactory.Label(canvas, "Hint", "", 20f, style.MutedText, Alignment.MiddleCenter), GameTextKeys.SHOP_HINT);
        hint.MinFontSize = 14f;
        // Offsets count from the named corner with y pointing up, so bottom corners take positive
        // y and top corners negative y to move inward.
        hint.RectTransform.Pin(Alignment.BottomLeft, new Vector2(40f, 30f), new Vector2(520f, 30f));
        hint.RaycastTarget = false;

        TopBar(canvas, shop, style);
        Panel(canvas, shop, style);
        return shop;
    }

    private static void TopBar(Canvas canvas, ShopController shop, UiStyle style)
    {
        // Made with an empty caption because the translated text is attached to the button's own
        // label just below; if no label is found, the button stays without words.
        var close = UiFactory.Button(canvas, "Close", "", style.Surface, style.Text, 24f);
        if (close.SceneObject.GetComponentInChildren<Label>() is { } back)
        {
            back.MinFontSize = 15f;
            TranslatedLabel.On(back, GameTextKeys.BACK, prefix: "\u2190 ");
        }

        // The corner radius of 28 set next is half the height of 56, which gives fully round ends;
        // change the two together. The cast there needs the button's target graphic to be a
        // RoundedPanel and throws otherwise.
        close.RectTransform.Pin(Alignment.TopLeft, new Vector2(28f, -24f), new Vector2(160f, 56f));
        ((RoundedPanel)close.TargetGraphic!).CornerRadius = 28f;
        close.Clicked += shop.GoToGame;
        shop.closeButton = close;

        var wallet = UiFactory.Panel(canvas, "Coins", ShopPalette.Panel, 28f);
        wallet.RectTransform.Pin(Alignment.TopRight, new Vector2(-28f, -24f), new Vector2(200f, 56f));
        wallet.BorderColor = ShopPalette.CoinEdge.WithAlpha(0.6f);
        wallet.BorderWidth = 2f;
        Coin(wallet, "Coin", Alignment.MiddleLeft, new Vector2(12f, 0f), 36f);
        var shadow = UiFactory.Label(wallet, "Coins Shadow", "0", 30f, Color.Black.WithAlpha(0.45f), Alignment.MiddleRight);
        shadow.Bold = true;
        // Shifted 2 units right and 2 down from the coins label. Both boxes lose 74 units of width
        // (56 + 18 and 54 + 20), so equal text shrinks to the same size in both.
        shadow.RectTransform.Stretch(new Padding(56f, 2f, 18f, -2f));
        var coins = UiFactory.Label(wallet, "Coins Text", "0", 30f, ShopPalette.Coin, Alignment.MiddleRight);
        coins.Bold = true;
        coins.RectTransform.Stretch(new Padding(54f, 0f, 20f, 0f));
        // One line, shrinking for a large balance rather than wrapping out of the wallet.
        foreach (var label in new[] { shadow, coins })
        {
            label.Wrap = false;
            label.MinFontSize = 14f;
        }

        shop.moneyLabelBg = shadow;
        shop.moneyText = coins;

        var bonus = UiFactory.Button(canvas, "Coin Bonus", "", style.Success, ink, 22f);
        // The wallet spans 28 to 228 units from the right edge, so starting at 244 leaves a gap of
        // 16 between the two.
        bonus.RectTransform.Pin(Alignment.TopRight, new Vector2(-244f, -24f), new Vector2(210f, 56f));
        ((RoundedPanel)bonus.TargetGraphic!).CornerRadius = 28f;
        // The amount is read from the controller once, while building; changing giveMoneyCount
        // later does not alter this text by itself.
        var bonusText = UiFactory.Label(bonus, "Amount", "+" + shop.giveMoneyCount, 24f, ink, Alignment.MiddleLeft);
        bonusText.Bold = true;
        bonusText.RaycastTarget = false;
        // The tag covers 12 to 76 units from the left, so text starting at 64 + 20 = 84 clears it
        // by 8.
        bonusText.RectTransform.Stretch(new Padding(AD_TAG_WIDTH + 20f, 0f, 0f, 0f));
        var ad = UiFactory.Panel(bonus, "Ad Tag", ink.WithAlpha(0.75f), 10f);
        ad.RectTransform.Pin(Alignment.MiddleLeft, new Vector2(12f, 0f), new Vector2(AD_TAG_WIDTH, 28f));
        // Labels and decorations on a button ignore raycasts so that the click reaches the button
        // beneath them.
        ad.RaycastTarget = false;
        var adText = TranslatedLabel.On(UiFactory.Label(ad, "Text", "", 16f, style.Success, Alignment.MiddleCenter), GameTextKeys.AD);
        adText.Bold = true;
        adText.Wrap = false;
        adText.MinFontSize = 9f;
        adText.RaycastTarget = false;
        adText.RectTransform.Stretch(new Padding(4f, 0f, 4f, 0f));
        Coin(bonus, "Coin", Alignment.MiddleRight, new Vector2(-14f, 0f), 30f);
        bonus.Clicked += shop.TryToGiveMoney;
        shop.additionalRewardButton = bonus;
    }

    private static void Panel(Canvas canvas, ShopController shop, UiStyle style)
    {
        var panel = UiFactory.Panel(canvas, "Panel", ShopPalette.Panel, 26f);
        panel.RectTransform.Pin(Alignment.MiddleRight, new Vector2(-28f, -34f), new Vector2(640f, 610f));
        panel.BorderColor = style.Border.WithAlpha(0.7f);
        panel.BorderWidth = 2f;
        panel.ShadowColor = style.Shadow;
        panel.ShadowOffset = new Vector2(0f, -8f);

        var title = UiFactory.Label(panel, "Title", "", 40f, ShopPalette.Common, Alignment.MiddleCenter);
        title.Bold = true;
        title.RaycastTarget = false;
        // Side margins of 90 keep the title clear of the arrows, which reach 24 + 56 = 80 units in
        // from either edge.
        title.RectTransform.StretchWidth(Alignment.TopCenter, -16f, 52f, 90f, 90f);
        shop.categorieTitleText = title;

        // One marker per page, in page order; the length must match the number of pages Pager
        // adds.
        var markers = new Image[3];
        for (var i = 0; i < markers.Length; i++)
        {
            var marker = UiFactory.Image(panel, "Marker " + i, ShopPalette.MarkerIdle);
            // Centres the row for exactly three markers: i = 0, 1, 2 gives x = -28, 0, 28. A
            // different count needs another offset than 1.
            marker.RectTransform.Pin(Alignment.TopCenter, new Vector2((i - 1) * 28f, -74f), new Vector2(16f, 16f));
            marker.RaycastTarget = false;
            markers[i] = marker;
        }

        shop.categorieMarkerIcons = markers;

        var snap = Pager(panel, shop);
        var arrows = panel.SceneObject.AddComponent<PagerArrows>();
        arrows.scrollSnap = snap;
        arrows.previous = Arrow(panel, "Previous", "\u2190", Alignment.TopLeft, new Vector2(24f, -20f), style);
        arrows.next = Arrow(panel, "Next", "\u2192", Alignment.TopRight, new Vector2(-24f, -20f), style);

        var buy = UiFactory.Button(panel, "Buy", "", ShopPalette.Common, ink, 28f);
        buy.RectTransform.Pin(Alignment.BottomCenter, new Vector2(0f, 44f), new Vector2(300f, 70f));
        var buyPanel = (RoundedPanel)buy.TargetGraphic!;
        buyPanel.CornerRadius = 35f;
        buyPanel.ShadowColor = style.Shadow;
        buyPanel.ShadowOffset = new Vector2(0f, -5f);
        var caption = TranslatedLabel.On(UiFactory.Label(buy, "Caption", "", 30f, ink, Alignment.MiddleCenter), GameTextKeys.BUY, capitals: true);
        caption.Bold = true;
        caption.Wrap = false;
        caption.MinFontSize = 16f;
        caption.RaycastTarget = false;
        // Leaves 300 - 20 - 150 = 130 units for the caption. Measured from the right edge, the
        // price takes 20 to 96 and the coin 104 to 140, so widening one means moving the others.
        caption.RectTransform.Stretch(new Padding(20f, 0f, 150f, 0f));
        Coin(buy, "Coin", Alignment.MiddleRight, new Vector2(-104f, 0f), 36f);
        var price = UiFactory.Label(buy, "Price", "", 30f, ink, Alignment.MiddleLeft);
        price.Bold = true;
        price.RaycastTarget = false;
        price.RectTransform.Pin(Alignment.MiddleRight, new Vector2(-20f, 0f), new Vector2(76f, 50f));
        buy.Clicked += shop.BuySkin;
        shop.buyButton = buy;
        shop.priceText = price;

        var status = UiFactory.Label(panel, "Status", "", 19f, style.MutedText, Alignment.MiddleCenter);
        status.RaycastTarget = false;
        status.Wrap = false;
        status.MinFontSize = 13f;
        // Fills the strip from 10 to 36 units above the panel's bottom edge, just below the buy
        // button, which starts at 44.
        status.RectTransform.StretchWidth(Alignment.BottomCenter, 10f, 26f, 20f, 20f);
        shop.statusText = status;
    }

    /// <summary>The pager with one page per rarity, in rarity order.</summary>
    private static ScrollSnap Pager(RoundedPanel panel, ShopController shop)
    {
        var snap = PagerView.Build(panel, "Pages", PageSize);
        snap.RectTransform.Pin(Alignment.TopCenter, new Vector2(0f, -94f), PageSize);
        // The pages are parented to the scroll content, so PagerView.Build must already have
        // created it.
        var content = snap.Scroll.Content!;
        shop.scrollShop = snap.Scroll;
        shop.scrollSnap = snap;
        // The order of these three calls sets the order of the pages, which has to agree with the
        // markers.
        shop.commonContainer = Page(content, Skin.Type.Common);
        shop.rareContainer = Page(content, Skin.Type.Rare);
        shop.legendaryContainer = Page(content, Skin.Type.Legendary);
        return snap;
    }

    private static RectTransform Page(RectTransform content, Skin.Type type)
    {
        var page = UiFactory.Rect(content, Skin.TypeString(type));
        var grid = page.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = cellSize;
        grid.Spacing = new Vector2(14f, 14f);
        grid.Constraint = GridConstraint.FixedColumns;
        // With the column count fixed at four, further skins add rows downward and never widen the
        // page.
        grid.ConstraintCount = 4;
        grid.ChildAlignment = Alignment.MiddleCenter;
        return page;
    }

    private static Button Arrow(RoundedPanel panel, string name, string glyph, Alignment corner, Vector2 offset, UiStyle style)
    {
        var arrow = UiFactory.Button(panel, name, glyph, style.SurfaceRaised, style.Text, 28f);
        // A square of 56 with a radius of 28 becomes a circle.
        arrow.RectTransform.Pin(corner, offset, new Vector2(56f, 56f));
        ((RoundedPanel)arrow.TargetGraphic!).CornerRadius = 28f;
        return arrow;
    }

    /// <summary>
    /// Draws a coin from a bordered circle and a star glyph, with no texture. The border and the
    /// star scale with size: at 36 the border is 4.32 wide and the star's font 19.8. Neither part
    /// takes raycasts, so a coin on a button does not block its clicks.
    /// </summary>
    private static void Coin(Component parent, string name, Alignment point, Vector2 offset, float size)
    {
        var rect = UiFactory.Rect(parent, name).Pin(point, offset, new Vector2(size, size));
        var coin = rect.SceneObject.AddComponent<CircleShape>();
        coin.Color = ShopPalette.Coin;
        coin.BorderColor = ShopPalette.CoinEdge;
        coin.BorderWidth = size * 0.12f;
        coin.RaycastTarget = false;
        var star = UiFactory.Label(rect, "Star", "\u2605", size * 0.55f, ShopPalette.CoinEdge, Alignment.MiddleCenter);
        star.RaycastTarget = false;
        star.RectTransform.Stretch();
    }
}
