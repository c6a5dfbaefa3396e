/*
 * Exercises SaveController against a real preference store, comparing what its getters return with
 * what is stored under each key. Several tests write damaged or outdated values directly into the
 * store, bypassing the setters, to pin down how reads recover. Every test starts from an empty
 * save with two registered skins, Common_0 as the default and Rare_5 as the alternative.
 */
using Game.Save;
using Game.SkinBehaviours;
using Game.Tests.Support;

namespace Game.Tests.Save;

public sealed class SaveControllerTests : IDisposable
{
    private readonly SavedGame game = new();
    private readonly Skin common0;
    private readonly Skin rare5;

    public SaveControllerTests()
    {
        common0 = game.AddSkin("0", Skin.Type.Common);
        rare5 = game.AddSkin("5", Skin.Type.Rare);
    }

    [Fact]
    public void FreshInstall_ReadsEveryDefault_AndWritesNothing()
    {
        Assert.Equal(0, SaveController.GetMoney());
        Assert.Equal(1, SaveController.GetCurrentLevel());
        Assert.Equal(0.3f, SaveController.GetDifficultLevel());
        Assert.Same(common0, SaveController.GetCurrentSkin());
        Assert.Equal([common0], SaveController.GetUnlockedSkins());
        Assert.True(SaveController.GetSoundState());
        Assert.True(SaveController.GetVibrationState());
        // Defaults are supplied on reading only; a getter that saved them would create these keys.
        Assert.False(game.Host.Preferences.HasKey("money"));
        Assert.False(game.Host.Preferences.HasKey("unlocked_skins"));
    }

    [Fact]
    public void Values_AreStoredUnderTheirKeys_AndFlushedToTheFile()
    {
        SaveController.SetNextCurrentLevel();
        SaveController.SetMoney(50);
        // The stored balance goes 50, -30, then -25 after the 5 is added. The debt is kept in the
        // store and only the getter floors it at 0; flooring on write would leave 5 here.
        SaveController.SubtractMoney(80);
        SaveController.AddMoney(5);
        SaveController.SetDifficultLevel(0.33f);
        SaveController.SetCurrentSkin(rare5);

        var store = game.Host.Preferences;
        Assert.Equal(2, store.GetInt("current_level"));
        Assert.Equal(-25, store.GetInt("money"));
        Assert.Equal(0, SaveController.GetMoney());
        Assert.Equal(0.33f, store.GetFloat("difficult_level"));
        Assert.Equal("Rare_5", store.GetString("current_skin"));
        Assert.Same(rare5, SaveController.GetCurrentSkin());
        Assert.True(File.Exists(store.FilePath));
    }

    [Fact]
    public void SoundAndVibration_ReadOnOnlyForOne()
    {
        SaveController.SetSoundState(false);
        Assert.False(SaveController.GetSoundState());
        Assert.Equal(0, game.Host.Preferences.GetInt("sound"));

        // Only an exact 1 counts as on, so another non-zero number reads as off.
        game.Host.Preferences.SetInt("vibration", 2);
        Assert.False(SaveController.GetVibrationState());

        SaveController.SetBoolPlayerPrefs("custom", true);
        Assert.True(SaveController.GetBoolPlayerPrefs("custom", false));
        Assert.False(SaveController.GetBoolPlayerPrefs("absent", false));
    }

    [Fact]
    public void AddUnlockedSkin_OnAFreshInstall_StoresTheDefaultInCanonicalForm()
    {
        SaveController.AddUnlockedSkin(rare5);
        // No list is stored yet, so the default skin has to be written along with the new one.
        // Otherwise the first purchase would take away the skin the player started with.
        Assert.Equal("Common_0,Rare_5", game.Host.Preferences.GetString("unlocked_skins"));

        SaveController.AddUnlockedSkin(rare5);
        // Adding does not check for duplicates: a skin unlocked twice is listed twice.
        Assert.Equal([common0, rare5, rare5], SaveController.GetUnlockedSkins());
    }

    [Fact]
    public void SavedSkinNames_ThatNoLongerResolve_FallBackInsteadOfBreakingTheDisplay()
    {
        game.Host.Preferences.SetString("current_skin", "Rare_99");
        // Rare_99 names no registered skin and Rare lacks the number part, so both are skipped on
        // reading.
        game.Host.Preferences.SetString("unlocked_skins", "Common_0,Rare_99,Rare");

        Assert.Same(common0, SaveController.GetCurrentSkin());
        Assert.Equal([common0], SaveController.GetUnlockedSkins());
    }

    [Fact]
    public void UnlockedSkinMissingForOneBuild_SurvivesAPurchase_AndIsOwnedAgainOnceItResolves()
    {
        // The lower-case entry still resolves to Common_0, while Legendary_7 has no registered
        // skin at this point.
        game.Host.Preferences.SetString("unlocked_skins", "common_0,Legendary_7");

        SaveController.AddUnlockedSkin(rare5);

        Assert.Equal([common0, rare5], SaveController.GetUnlockedSkins());
        // Adding a skin rewrites known names in canonical form but carries the unresolved one
        // along in its place. Rebuilding the text from the resolved skins alone would lose that
        // ownership for good.
        Assert.Equal("Common_0,Legendary_7,Rare_5", game.Host.Preferences.GetString("unlocked_skins"));
        var legendary7 = game.AddSkin("7", Skin.Type.Legendary);
        // Nothing was saved again; the kept name now resolves, and the order follows the stored
        // text.
        Assert.Equal([common0, legendary7, rare5], SaveController.GetUnlockedSkins());
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(0)]
    [InlineData(int.MinValue)]
    public void DamagedLevel_BelowOne_ReadsAsLevelOne(int stored)
    {
        game.Host.Preferences.SetInt("current_level", stored);
        Assert.Equal(1, SaveController.GetCurrentLevel());

        // The step up starts from the corrected level, not the stored number. From -3, a plain
        // increment would store -2 and the player would stay on level 1.
        SaveController.SetNextCurrentLevel();
        Assert.Equal(2, SaveController.GetCurrentLevel());
    }

    [Fact]
    public void DamagedValues_OfTheWrongKind_ReadAsTheirDefaults()
    {
        var store = game.Host.Preferences;
        // A float under a key that is read as an int gives the default; 2.5 is not cut down to
        // level 2.
        store.SetFloat("current_level", 2.5f);
        store.SetFloat("money", 1.5f);
        store.SetString("difficult_level", "hard");

        Assert.Equal(1, SaveController.GetCurrentLevel());
        Assert.Equal(0, SaveController.GetMoney());
        Assert.Equal(0.3f, SaveController.GetDifficultLevel());
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void NonFiniteDifficulty_ReadsAsTheDefault(float stored)
    {
        // NaN needs its own case because it fails every ordinary range comparison.
        game.Host.Preferences.SetFloat("difficult_level", stored);
        Assert.Equal(0.3f, SaveController.GetDifficultLevel());
    }

    [Fact]
    public void CountersAtTheIntLimit_StopThereInsteadOfWrapping()
    {
        SaveController.SetMoney(int.MaxValue);
        // Wrapping would turn the sum negative, and the getter would then show a rich player 0
        // coins.
        SaveController.AddMoney(100);
        Assert.Equal(int.MaxValue, SaveController.GetMoney());

        SaveController.SetMoney(int.MinValue + 10);
        SaveController.SubtractMoney(100);
        // The subtraction stops at the lowest int in the store, while the getter still reports 0.
        Assert.Equal(int.MinValue, game.Host.Preferences.GetInt("money"));
        Assert.Equal(0, SaveController.GetMoney());

        game.Host.Preferences.SetInt("current_level", int.MaxValue);
        SaveController.SetNextCurrentLevel();
        Assert.Equal(int.MaxValue, SaveController.GetCurrentLevel());
    }

    public void Dispose() => game.Dispose();
}
