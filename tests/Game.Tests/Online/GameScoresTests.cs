/*
 * Drives the static SaveController on a SavedGame and checks what is built on it: the scores
 * BallRaceScores gives for each board, and GameCloudSave, which copies the local save, goes
 * through JSON and can be applied back. The constructor registers the skins Common_0 and Rare_5,
 * which the cloud save cases name. The upload rule in CloudSaveSync is checked by itself, on saves
 * made up in the test.
 */
using Game.Online;
using Game.Save;
using Game.SkinBehaviours;
using Game.Tests.Support;
using Keelson.Core.Json;

namespace Game.Tests.Online;

/// <summary>The game's board scores and its save as the cloud save, on a real preferences file.</summary>
public sealed class GameScoresTests : IDisposable
{
    private readonly SavedGame game = new();
    private readonly BallRaceScores scores = new();

    public GameScoresTests()
    {
        game.AddSkin("0", Skin.Type.Common);
        game.AddSkin("5", Skin.Type.Rare);
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void CoinsEarned_CountsEveryRiseOfTheBalance_NotTheSpending_AndSurvivesARestart()
    {
        // The returned function reads the total anew on each call, so it is fetched once. The
        // total goes 40, 100, stays at 100 while 90 is spent, then reaches 130, although the
        // balance ends at 40.
        var earned = scores.GetScoreForLeaderboard(BallRaceScores.COINS_EARNED);
        SaveController.SetMoney(40);
        Assert.Equal(40, earned());

        SaveController.AddMoney(60);
        Assert.Equal(100, earned());
        SaveController.SubtractMoney(90);
        Assert.Equal(100, earned());
        SaveController.AddMoney(25);
        SaveController.AddMoney(5);

        Assert.Equal(130, earned());
        // A second store opened on the same file sees only what was written to disk, as the next
        // start would.
        Assert.Equal(130, new Engine.Storage.PreferencesStore(game.Host.Preferences.FilePath, game.Host.Log).GetInt(CoinsEarned.EARNED_KEY));
    }

    [Fact]
    public void HighestLevel_IsTheLevelReached_AndOnlyTheGamesBoardsArePosted()
    {
        SaveController.SetNextCurrentLevel();
        SaveController.SetNextCurrentLevel();

        Assert.Equal(3, scores.GetScoreForLeaderboard(BallRaceScores.HIGHEST_LEVEL)());
        Assert.True(scores.CanPostScore(BallRaceScores.HIGHEST_LEVEL));
        Assert.True(scores.CanPostScore(BallRaceScores.COINS_EARNED));
        Assert.False(scores.CanPostScore("another_board"));
        // An unknown board still gets a function, one that returns 0, so the caller needs no null
        // check.
        Assert.Equal(0, scores.GetScoreForLeaderboard("another_board")());
    }

    [Fact]
    public void CloudSave_RoundTripsTheLocalSave_AndTakingItReplacesEveryValue()
    {
        SaveController.SetMoney(70);
        SaveController.SetNextCurrentLevel();
        var json = RecordJson.ToJson(GameCloudSave.FromLocal(1_700_000_000));
        var cloud = RecordJson.FromJson<GameCloudSave>(json)!;
        Assert.Equal(["2", "70", "1"], cloud.GetValuesDescription().Select(l => l.Value));

        cloud.level = 9;
        cloud.coins = 1234;
        // The ids are in lower case while the skin's full name is Rare_5, so the lookup must
        // ignore case.
        cloud.skins = ["common_0", "rare_5"];
        cloud.currentSkin = "rare_5";
        cloud.ApplyToLocal();

        Assert.Equal((9, 1234, "Rare_5", 2), (SaveController.GetCurrentLevel(), SaveController.GetMoney(), SaveController.GetCurrentSkin()!.FullName, SaveController.GetUnlockedSkins().Count));
        // Coins that came with the cloud save are not earned again.
        Assert.Equal(70, scores.GetScoreForLeaderboard(BallRaceScores.COINS_EARNED)());
    }

    /// <summary>
    /// Each action spoils one field of a save that is otherwise valid. The worn skin case uses
    /// rare_5, which is registered but not among the save's skins; legendary_99 is not registered
    /// at all. The string is just the message shown on failure.
    /// </summary>
    public static TheoryData<string, Action<GameCloudSave>> BadSaves => new()
    {
        { "level", s => s.level = 0 },
        { "coins", s => s.coins = -1 },
        { "difficulty", s => s.difficulty = float.NaN },
        { "no skin", s => s.skins = [] },
        { "unknown skin", s => s.skins = ["common_0", "legendary_99"] },
        { "worn skin not owned", s => s.currentSkin = "rare_5" },
    };

    [Theory]
    [MemberData(nameof(BadSaves))]
    public void ABadCloudSave_IsRefused_AndTheLocalSaveStaysAsItWas(string fault, Action<GameCloudSave> spoil)
    {
        SaveController.SetMoney(55);
        var before = File.ReadAllText(SaveFile());
        var cloud = GameCloudSave.FromLocal(0);
        // Level 30 is a valid change, so if values were written before the whole save had been
        // checked, the file would differ from the text read above.
        cloud.level = 30;
        spoil(cloud);

        Assert.Throws<InvalidDataException>(cloud.ApplyToLocal);

        Assert.True(File.ReadAllText(SaveFile()) == before, fault);
        Assert.Equal((1, 55), (SaveController.GetCurrentLevel(), SaveController.GetMoney()));
    }

    /// <summary>
    /// At equal levels the skins decide: a cloud save with 2 skins is kept against a local one with
    /// 1, while 1 against 3 may be replaced. Equal saves may be uploaded.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 5, 1, true)]
    [InlineData(5, 2, 5, 1, false)]
    [InlineData(5, 1, 5, 1, true)]
    [InlineData(5, 1, 5, 3, true)]
    [InlineData(12, 4, 1, 1, false)]
    public void TheLocalSave_GoesUpOnlyWhenTheCloudIsNotFurtherOn(int cloudLevel, int cloudSkins, int localLevel, int localSkins, bool uploads)
    {
        static GameCloudSave Save(int level, int skins) => new() { level = level, skins = [.. Enumerable.Range(0, skins).Select(i => "Common_" + i)] };

        Assert.Equal(uploads, CloudSaveSync.MayReplace(Save(cloudLevel, cloudSkins), Save(localLevel, localSkins)));
    }

    private string SaveFile() => game.Host.Preferences.FilePath;
}
