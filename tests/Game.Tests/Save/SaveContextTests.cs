/*
 * Covers the link between the static SaveController calls and the one engine they act on.
 * SavedGame holds the SaveContext binding until it is disposed, and a GameHost made directly has
 * none until Bind is called. Because that binding is static, each test has to release it before it
 * ends.
 */
using Engine.Hosting;
using Game.Save;
using Game.Tests.Support;

namespace Game.Tests.Save;

public sealed class SaveContextTests
{
    [Fact]
    public void SaveOperations_WithNoEngineBound_FailNamingTheFix()
    {
        var error = Assert.Throws<InvalidOperationException>(() => SaveController.GetMoney());
        Assert.Contains("SaveContext.Bind", error.Message);
    }

    [Fact]
    public void SecondEngine_CannotTakeTheBindingOfTheFirst_AndEachReadsItsOwnSave()
    {
        using var other = new SavedGame();
        // Disposing at once frees the binding; only the folder path is reused, by the two hosts
        // below.
        other.Dispose();
        using (var first = new SavedGame())
        {
            SaveController.SetMoney(7);
            using var second = new GameHost(new GameHostOptions { DataFolder = other.DataFolder });
            Assert.Throws<InvalidOperationException>(() => SaveContext.Bind(second));
            // Binding is refused even for the host that already holds it.
            Assert.Throws<InvalidOperationException>(() => SaveContext.Bind(first.Host));
            Assert.Equal(7, SaveController.GetMoney());
        }

        Assert.False(SaveContext.IsBound);
        using var third = new GameHost(new GameHostOptions { DataFolder = other.DataFolder });
        using (SaveContext.Bind(third))
        {
            Assert.True(SaveContext.IsBoundTo(third));
            // The 7 went to the first game's folder, so this one still reads the default.
            Assert.Equal(0, SaveController.GetMoney());
        }

        Assert.False(SaveContext.IsBound);
    }

    [Fact]
    public void Batch_WritesTheFileOnceWhenTheOutermostEnds_WhileReadsSeeEachValueAtOnce()
    {
        using var game = new SavedGame();
        var store = game.Host.Preferences;
        using (SaveController.Batch())
        {
            SaveController.AddMoney(10);
            using (SaveController.Batch())
            {
                SaveController.SetNextCurrentLevel();
            }

            SaveController.SetDifficultLevel(0.5f);
            Assert.Equal(10, SaveController.GetMoney());
            // Ending the inner batch wrote nothing, although the new balance is already readable.
            Assert.Equal(0, store.FileWrites);
        }

        Assert.Equal(1, store.FileWrites);
        SaveController.AddMoney(1);
        // Outside a batch a change is written straight away: one write for the batch plus one.
        Assert.Equal(2, store.FileWrites);
    }
}
