/*
 * Runs the real level and shop scenes and reads the labels a player would see. The language comes
 * from taps made through the LanguageSettings helpers, from a direct call on the game's texts, or
 * from the device language given at start. A restart is played by copying the preferences file
 * into a new data folder and opening a second world on it. The last test needs no scene: it checks
 * the shipped table for the keys and languages the screens rely on.
 */
using Engine.Platform;
using Engine.UI.Graphics;
using Game.Level;
using Game.Localization;
using Game.Save;
using Game.Scenes;
using Game.Tests.Level;
using Keelson.LocalizationManager;

namespace Game.Tests.Localization;

/// <summary>The game screens in the player's language, offline, chosen in the settings by pointer.</summary>
public sealed class GameLanguageTests
{
    [Fact]
    public void ChoosingRussianInTheSettings_TranslatesTheLevelAndTheFinishAtOnce_KeepsTheNumbers_AndTheNextStartOpensInRussian()
    {
        // A new GUID names the folder, so the second start can find no save there but the one
        // copied into it.
        var nextStart = Path.Combine(Path.GetTempPath(), "game-tests", Guid.NewGuid().ToString("N"));
        // The block closes the first world before the second opens; both work through the static
        // SaveController, so they must not overlap.
        using (var world = new GameSceneWorld(beforeLoad: _ => SaveController.SetMoney(1234)))
        {
            Assert.Equal("LEVEL 1", world.Ui.startLevelText!.Text);

            world.ChooseLanguage(SystemLanguage.Russian);

            // The taps in the settings must not count as the tap that starts the race.
            Assert.Equal(LevelState.WaitingForTap, world.Level.State);
            Assert.Equal("УРОВЕНЬ 1", world.Ui.startLevelText.Text);
            Assert.Equal("УРОВЕНЬ 1", world.Ui.startLevelTextBg!.Text);
            Assert.Equal("НАЖМИТЕ, ЧТОБЫ ИГРАТЬ", Caption(world, "Tap To Play/Text"));
            Assert.Equal("МАГАЗИН", Caption(world, "Shop Button/Caption"));
            Assert.Equal("ВКЛ", world.Ui.soundStatus!.Text);
            Assert.Equal("Russian", world.CurrentLanguageName().Text);
            Assert.Equal("1234", world.Ui.moneyLabel!.Text);

            world.Tap(GameSceneWorld.FreeSpace);
            Assert.Equal("МЕСТО", world.Ui.levelElementsContainer!.Find("Place/Caption")!.GetComponent<Label>()!.Text);
            WinAtOnce(world);
            Assert.Equal("УРОВЕНЬ ПРОЙДЕН!", world.Ui.successTextObject!.GetComponent<Label>()!.Text);
            Assert.Equal("НАГРАДА x2", world.Ui.rewardButton!.SceneObject.Find("Caption")!.GetComponent<Label>()!.Text);
            Assert.Equal("Вы", world.Ui.finishNameTexts[0].Text);
            // The money began at 1234, so the rest of the balance is what this level paid. Parsing
            // with the invariant culture keeps the check independent of the machine's own number
            // format.
            Assert.Equal(SaveController.GetMoney() - 1234, int.Parse(world.Ui.earnedText!.Text, System.Globalization.CultureInfo.InvariantCulture));

            Directory.CreateDirectory(nextStart);
            // Copied while the world is still open, so both the language and the level reached
            // must already be on disk, not waiting for shutdown to be written.
            File.Copy(Path.Combine(world.DataFolder, "preferences.json"), Path.Combine(nextStart, "preferences.json"));
        }

        using var restarted = new GameSceneWorld(dataFolder: nextStart);
        Assert.Equal("УРОВЕНЬ 2", restarted.Ui.startLevelText!.Text);
        restarted.OpenSettings();
        Assert.Equal("Russian", restarted.CurrentLanguageName().Text);
    }

    [Fact]
    public void TheShop_OpensInTheLanguageChosenInTheLevel_AndFollowsALaterChange()
    {
        using var world = new GameSceneWorld();
        world.ChooseLanguage(SystemLanguage.German);
        world.Tap(GameSceneWorld.CenterOf(world.Ui.startElementsContainer!.Find("Shop Button")!.GetComponent<Engine.UI.Controls.Button>()!));
        world.WaitForSceneChange();
        var shop = world.Find<Game.Shop.ShopController>();

        Assert.Equal(GameScene.SHOP_NAME, world.Host.Scenes.ActiveScene!.Name);
        Assert.Equal("Gewöhnlich", shop.categorieTitleText!.Text);
        // The balance is 0, as checked below, so the missing amount is the whole price of 150.
        Assert.Equal("Nicht genug Münzen: noch 150 nötig", shop.statusText!.Text);
        Assert.Equal("KAUFEN", shop.buyButton!.SceneObject.Find("Caption")!.GetComponent<Label>()!.Text);
        Assert.Equal("\u2190 Zurück", shop.closeButton!.SceneObject.GetComponentInChildren<Label>()!.Text);
        Assert.Equal("0", shop.moneyText!.Text);

        // Changed on the texts directly, since the settings row belongs to the level's start
        // screen. The shop stays open, so its labels must be rewritten in place, including the
        // amount inside the status text.
        GameTexts.Of(world.Host).Texts.SetLanguage(SystemLanguage.Spanish);

        Assert.Equal("Comunes", shop.categorieTitleText.Text);
        Assert.Equal("Faltan monedas: 150 más", shop.statusText.Text);
        Assert.Equal("COMPRAR", shop.buyButton.SceneObject.Find("Caption")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void ADeviceLanguageTheGameDoesNotOffer_ShowsTheCachedTableWhereItHasATextAndEnglishElsewhere()
    {
        var folder = Path.Combine(Path.GetTempPath(), "game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The cached table has one key, with an Italian text and an empty English cell. That key
        // shows in Italian, in capitals on the start screen, while keys missing from this table
        // fall back to English.
        File.WriteAllText(Path.Combine(folder, "localization.csv"), "Key\tEnglish\tItalian\ntap_to_start\t\tTocca per giocare\n");

        using var world = new GameSceneWorld(dataFolder: folder, language: "it-IT");

        Assert.Equal(SystemLanguage.Italian, GameTexts.Of(world.Host).Texts.CurrentLanguage);
        Assert.Equal("TOCCA PER GIOCARE", Caption(world, "Tap To Play/Text"));
        Assert.Equal("LEVEL 1", world.Ui.startLevelText!.Text);
        Assert.Equal("Hold to dash, let go to roll", Caption(world, "How To Play/Text"));
        world.OpenSettings();
        Assert.Equal("Italian", world.CurrentLanguageName().Text);
    }

    [Fact]
    public void EveryKeyTheGameScreensUse_IsInTheShippedTable()
    {
        var table = new LocalizationTable();
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Assets", "localization.tsv"));
        // A parse error fails the test at once, so a damaged row cannot pass as a merely missing
        // text.
        GoogleSheetParser.Parse(lines, '\t', table, error => Assert.Fail(error));

        Assert.All(GameTextKeys.All, key => Assert.True(table.TryGetText(SystemLanguage.English, key, out _), key));
        // The check above looks up English only; comparing the counts finds a shipped language
        // that has fewer or more texts than English.
        Assert.All(LocalizationContent.SHIPPED_LANGUAGES, language => Assert.Equal(table.CountOf(SystemLanguage.English), table.CountOf(language)));
    }

    /// <summary>
    /// The path starts below the start screen's container. A path that matches nothing throws here,
    /// so a renamed object fails the test.
    /// </summary>
    private static string Caption(GameSceneWorld world, string path) =>
        world.Ui.startElementsContainer!.Find(path)!.GetComponent<Label>()!.Text;

    // The player's ball ahead of every rival and the finish reached at once, as the platform tests finish a level.
    private static void WinAtOnce(GameSceneWorld world)
    {
        var ball = world.PlayerBall;
        var rivals = world.Level.Balls.Where(b => b != ball).Select(b => b.CurrentX).ToList();
        ball.FreezeMovement();
        // Lower X is further ahead: with rivals at 10 and 12 the ball goes to 5. It is frozen
        // first so that it stays there, and one frame runs before the finish so the level works
        // with the new position.
        ball.Body.Position = ball.Body.Position with { X = rivals.Min() - 5f };
        world.Frames(1);
        world.Finish.FinishLevel(0);
        world.Frames(2);
    }
}
