using System.Collections;
using System.Globalization;
using Engine.Objects;
using Engine.Painting2D;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Events;
using Engine.UI.Graphics;
using Game.Audio;
using Game.Level;
using Game.Localization;
using Game.Randomness;
using Game.Save;
using Game.SkinBehaviours;
using Keelson.Core.Contracts;

namespace Game.Shop;

/// <summary>
/// The skins shop: one page of cells per rarity, paged sideways. The player cannot pick what to
/// buy: the buy button takes the page's price and, after a roulette flashing random locked
/// cells, unlocks one random locked skin of that rarity and puts it on. Owned skins are picked
/// by clicking their cell, and the preview model wears the pick.
/// </summary>
public sealed class ShopController : Behaviour
{
    /// <summary>Returned by <see cref="FindTypePrice"/> for a value that is no rarity.</summary>
    public const int UNKNOWN_PRICE = 9999;

    private const int ROULETTE_FLASHES = 10;
    private const float ROULETTE_SLOWDOWN = 1.3f;

    public Label? moneyText;

    /// <summary>The backdrop copy of the coin label (its shadow).</summary>
    public Label? moneyLabelBg;

    public int commonPrice = 10;
    public int rarePrice = 10;
    public int legendaryPrice = 10;

    /// <summary>The cell template, copied once per skin.</summary>
    public SceneObject? cellPrefab;

    public RectTransform? commonContainer;
    public RectTransform? rareContainer;
    public RectTransform? legendaryContainer;

    public Label? categorieTitleText;

    public ScrollSnap? scrollSnap;

    /// <summary>Coins the rewarded-ad bonus grants.</summary>
    public int giveMoneyCount = 200;

    public Label? priceText;

    /// <summary>One line under the buy button saying what it does or why it cannot.</summary>
    public Label? statusText;

    public Button? buyButton;

    /// <summary>One page marker per rarity, in rarity order.</summary>
    public Image[] categorieMarkerIcons = [];

    public Texture? emptyCircle;
    public Texture? filledCircle;

    /// <summary>The roulette's first flash, in seconds; each later one lasts 1.3 times longer.</summary>
    public float buyTimeAnimation = 0.5f;

    public Button? closeButton;

    /// <summary>The coin bonus for a rewarded ad.</summary>
    public Button? additionalRewardButton;

    /// <summary>The reward platform that shows the ads; none when the game runs offline.</summary>
    public Platform.GamePlatform? platform;

    /// <summary>Says on screen why the bonus cannot be had now.</summary>
    public SaveNotice? notice;

    public ScrollView? scrollShop;

    /// <summary>The preview model; found in the scene at start when not set.</summary>
    public PlayerSkinController? skinController;

    /// <summary>The scene's sound player; found at start when not set.</summary>
    public AudioManager? audioManager;

    /// <summary>The fade back to the level; found at start when not set.</summary>
    public SwitchPanel? switchPanel;

    public Skin.Type currentType = Skin.Type.Common;

    public List<ShopCell> commonCells = [];
    public List<ShopCell> rareCells = [];
    public List<ShopCell> legendaryCells = [];

    private Routine? roulette;
    private ILocalizationManager? texts;
    private ILocalizationManager? subscribed;
    private EventSystem? backKey;

    /// <summary>Raised with each cell the roulette flashes, the chosen one last.</summary>
    public event Action<ShopCell, float>? RouletteFlashed;

    /// <summary>True while the roulette runs and the shop is locked.</summary>
    public bool IsRouletteRunning => roulette is { IsDone: false };

    /// <summary>The buy button's handler: the roulette, then the purchase on the current page.</summary>
    public void BuySkin()
    {
        if (IsRouletteRunning)
        {
            return;
        }

        var candidates = GetNotBuyCells();
        if (candidates.Count == 0)
        {
            // The button's rule keeps this from a click; a call from code finds nothing to sell.
            SetCategorieLabels(currentType);
            return;
        }

        var final = candidates.GetRandomElement();
        if (buyButton is not null)
        {
            buyButton.Interactable = false;
        }

        roulette = StartRoutine(Roulette(final));
    }

    /// <summary>A cell's click handler: wear <paramref name="skin"/>. Only owned skins' cells can be clicked.</summary>
    public void SelectSkin(Skin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        PlayClick();
        SaveController.SetCurrentSkin(skin);
        skinController?.RefreshSkin();
        Host!.Log.Info(string.Format(CultureInfo.InvariantCulture, "select skin {0}", skin));
        ShowWornSkin();
    }

    /// <summary>
    /// The coin-bonus button's handler: a rewarded ad, whose answer goes to <see cref="OnCoinBonusAdFinished"/>.
    /// Without the platform nothing is granted and the player is told why.
    /// </summary>
    public void TryToGiveMoney()
    {
        PlayClick();
        if (platform is null || !Platform.GamePlatform.IsReady)
        {
            Host!.Log.Warning("shop_bonus: rewarded ads are not available; no coins granted.");
            notice?.Show(Platform.GamePlatform.UnavailableText(platform, Host));
            return;
        }

        AdsManager.ShowRewardedAds("shop_bonus", OnCoinBonusAdFinished);
    }

    /// <summary>Pays the coin bonus when the rewarded ad was watched to the end; otherwise grants nothing.</summary>
    public void OnCoinBonusAdFinished(bool success)
    {
        if (platform is not null)
        {
            Platform.GamePlatform.LogEvent("shop_bonus", ("success", success ? 1 : 0));
        }

        if (!success)
        {
            return;
        }

        SaveController.AddMoney(giveMoneyCount);
        RefreshMoney();
        SetCategorieLabels(currentType);
    }

    /// <summary>The close button's handler: back to the level, through the fade.</summary>
    public void GoToGame()
    {
        if (IsRouletteRunning)
        {
            return;
        }

        PlayClick();
        if (switchPanel is not null)
        {
            switchPanel.FadeToLevel(SceneNames.GAME);
        }
        else if (Host!.Scenes.IsRegistered(SceneNames.GAME))
        {
            Host.Scenes.Load(SceneNames.GAME);
        }
        else
        {
            Host.Log.Error($"The shop cannot return: no scene named '{SceneNames.GAME}' is registered.");
        }
    }

    /// <summary>The pager's listener: the page <paramref name="index"/> is shown now.</summary>
    public void OnReleaseCategorie(int index)
    {
        currentType = (Skin.Type)index;
        SetCategorieLabels(currentType);
    }

    public int FindTypePrice(Skin.Type type) => type switch
    {
        Skin.Type.Common => commonPrice,
        Skin.Type.Rare => rarePrice,
        Skin.Type.Legendary => legendaryPrice,
        _ => UNKNOWN_PRICE,
    };

    /// <summary>The current page's cells whose skins are not owned.</summary>
    public List<ShopCell> GetNotBuyCells() => CellsOf(currentType).Where(cell => !cell.IsBought).ToList();

    public bool IsCurrentCategorieCanBuy() => GetNotBuyCells().Count > 0;

    /// <summary>The cells of one page; empty for a value that is no rarity.</summary>
    public List<ShopCell> CellsOf(Skin.Type type) => type switch
    {
        Skin.Type.Common => commonCells,
        Skin.Type.Rare => rareCells,
        Skin.Type.Legendary => legendaryCells,
        _ => [],
    };

    /// <summary>The page's price, title, buy button and markers for <paramref name="type"/>.</summary>
    public void SetCategorieLabels(Skin.Type type)
    {
        var price = FindTypePrice(type);
        if (categorieTitleText is not null)
        {
            categorieTitleText.Text = Text(RarityKey(type));
            categorieTitleText.Color = ShopPalette.Of(type);
        }

        if (priceText is not null)
        {
            priceText.Text = string.Format(CultureInfo.InvariantCulture, "{0}", price);
        }

        var money = SaveController.GetMoney();
        var canBuy = IsCurrentCategorieCanBuy();
        if (buyButton is not null)
        {
            buyButton.Interactable = !IsRouletteRunning && money >= price && canBuy;
            if (buyButton.TargetGraphic is { } face)
            {
                face.Color = ShopPalette.Of(type);
            }
        }

        if (statusText is not null)
        {
            statusText.Text = !canBuy ? Text(GameTextKeys.ALL_OWNED)
                : money < price ? Texts.GetText(GameTextKeys.COINS_NEEDED, (price - money).ToString(CultureInfo.InvariantCulture))
                : Text(GameTextKeys.UNLOCKS);
        }

        for (var i = 0; i < categorieMarkerIcons.Length; i++)
        {
            var marker = categorieMarkerIcons[i];
            var filled = i == (int)type;
            marker.Sprite = (filled ? filledCircle : emptyCircle) is { } circle ? new Sprite(circle) : null;
            marker.Color = filled ? ShopPalette.Of(type) : ShopPalette.MarkerIdle;
        }
    }

    /// <summary>The key of a rarity's page title.</summary>
    public static string RarityKey(Skin.Type type) => type switch
    {
        Skin.Type.Rare => GameTextKeys.RARE,
        Skin.Type.Legendary => GameTextKeys.LEGENDARY,
        _ => GameTextKeys.COMMON,
    };

    protected override void OnStart()
    {
        subscribed = Texts;
        subscribed.OnLanguageChanged += OnLanguageChanged;
        commonCells = [];
        rareCells = [];
        legendaryCells = [];
        Host!.Time.TimeScale = 1f;
        RefreshMoney();
        currentType = Skin.Type.Common;
        switchPanel ??= SceneLookup.Find<SwitchPanel>(this);
        audioManager ??= SceneLookup.Find<AudioManager>(this);
        skinController ??= SceneLookup.Find<PlayerSkinController>(this);
        if (scrollSnap is not null)
        {
            scrollSnap.OnRelease += OnReleaseCategorie;
        }

        BuildCells();
        SetCategorieLabels(currentType);
        ShowWornSkin();
        platform ??= SceneLookup.Find<Platform.GamePlatform>(this);
        notice ??= SceneLookup.Find<SaveNotice>(this);
        if (platform is not null)
        {
            AdsManager.Init();
        }

        // The back key (Escape) leaves the shop as the close button does.
        backKey = UiSystem.For(Host).Events;
        if (backKey is not null)
        {
            backKey.BackPressed += GoToGame;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null)
        {
            subscribed.OnLanguageChanged -= OnLanguageChanged;
        }

        if (scrollSnap is not null)
        {
            scrollSnap.OnRelease -= OnReleaseCategorie;
        }

        // The event system outlives the scene.
        if (backKey is not null)
        {
            backKey.BackPressed -= GoToGame;
        }
    }

    private IEnumerator Roulette(ShopCell final)
    {
        LockShop(true);
        var candidates = GetNotBuyCells();
        var time = buyTimeAnimation;
        for (var k = 0; k < ROULETTE_FLASHES; k++)
        {
            var flashed = candidates.GetRandomElement();
            Flash(flashed, time);
            yield return new WaitForSeconds(time);
            time *= ROULETTE_SLOWDOWN;
        }

        Flash(final, buyTimeAnimation);
        yield return new WaitForSeconds(buyTimeAnimation);

        PlayClick();
        var price = FindTypePrice(currentType);
        SaveController.SubtractMoney(price);
        if (platform is not null)
        {
            Platform.GamePlatform.LogEvent("skin_buy", ("price", price));
        }

        var skin = final.Skin!;
        SaveController.AddUnlockedSkin(skin);
        final.Unlock();
        roulette = null;
        SelectSkin(skin);
        RefreshMoney();
        LockShop(false);

        // The buy button follows the page's rule again: coins left and a skin still locked.
        SetCategorieLabels(currentType);
    }

    private void Flash(ShopCell cell, float time)
    {
        cell.ShowSelected(time);
        RouletteFlashed?.Invoke(cell, time);
    }

    private void LockShop(bool locked)
    {
        if (scrollShop is not null)
        {
            scrollShop.Horizontal = !locked;
        }

        if (closeButton is not null)
        {
            closeButton.Interactable = !locked;
        }

        if (additionalRewardButton is not null)
        {
            additionalRewardButton.Interactable = !locked;
        }

        if (scrollSnap is not null)
        {
            scrollSnap.Enabled = !locked;
        }

        if (locked && buyButton is not null)
        {
            buyButton.Interactable = false;
        }

        if (locked && statusText is not null)
        {
            statusText.Text = Text(GameTextKeys.PICKING);
        }
    }

    private void BuildCells()
    {
        if (cellPrefab is null)
        {
            Host!.Log.Error("The shop has no cell template; its pages stay empty.");
            return;
        }

        var unlocked = SaveController.GetUnlockedSkins();
        foreach (var (type, container, cells) in new[]
        {
            (Skin.Type.Common, commonContainer, commonCells),
            (Skin.Type.Rare, rareContainer, rareCells),
            (Skin.Type.Legendary, legendaryContainer, legendaryCells),
        })
        {
            cells.Clear();
            if (container is null)
            {
                continue;
            }

            foreach (var skin in Skin.FindSkinsByType(Host!.Assets, type))
            {
                var copy = SceneObject.Instantiate(cellPrefab, container.SceneObject);
                var cell = copy.GetComponent<ShopCell>()!;
                cell.SetSkin(skin, unlocked.Contains(skin), container, () => SelectSkin(skin));
                cells.Add(cell);
            }
        }
    }

    private void ShowWornSkin()
    {
        var worn = SaveController.GetCurrentSkin();
        foreach (var cell in commonCells.Concat(rareCells).Concat(legendaryCells))
        {
            cell.SetWorn(cell.Skin == worn);
        }
    }

    private void RefreshMoney()
    {
        var text = string.Format(CultureInfo.InvariantCulture, "{0}", SaveController.GetMoney());
        if (moneyText is not null)
        {
            moneyText.Text = text;
        }

        if (moneyLabelBg is not null)
        {
            moneyLabelBg.Text = text;
        }
    }

    private ILocalizationManager Texts => texts ??= GameTexts.Of(Host!).Texts;

    private string Text(string key) => Texts.GetText(key);

    private void OnLanguageChanged()
    {
        if (IsRouletteRunning)
        {
            if (statusText is not null)
            {
                statusText.Text = Text(GameTextKeys.PICKING);
            }

            return;
        }

        SetCategorieLabels(currentType);
    }

    private void PlayClick()
    {
        if (SaveController.GetSoundState())
        {
            audioManager?.Play(GameSounds.CLICK);
        }
    }
}
