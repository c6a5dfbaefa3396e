/*
 * Follows the on-screen notice that reports trouble with the save file, in a running game scene.
 * One test starts from a file with a damaged value and checks the message appears once and not
 * after a level change. The other makes writing fail, then clears the obstacle and lets frames
 * pass until the save succeeds.
 */
using Game.Level;
using Game.Save;
using Game.Tests.Level;

namespace Game.Tests.Save;

public sealed class SaveNoticeTests
{
    [Fact]
    public void ValuesResetWhileReading_AreToldOnceInTheLevel_AndTheRestOfTheSaveIsKept()
    {
        var folder = Path.Combine(Path.GetTempPath(), "game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The file must exist before the world opens the folder. Only money has the wrong kind
            // of value, so level 4 beside it must survive.
            File.WriteAllText(Path.Combine(folder, "preferences.json"),
                "{\"version\":1,\"int\":{\"money\":\"lots\",\"current_level\":4},\"float\":{},\"string\":{}}");
            using var world = new GameSceneWorld(dataFolder: folder);

            Assert.Equal(4, SaveController.GetCurrentLevel());
            Assert.Equal(0, SaveController.GetMoney());
            var notice = world.Find<SaveNotice>();
            Assert.Contains("could not be read", notice.text!.Text);
            Assert.True(notice.text.SceneObject.ActiveSelf);

            world.Frames(400);
            Assert.False(notice.text.SceneObject.ActiveSelf);
            world.Tap(GameSceneWorld.FreeSpace);
            // Finishing the level loads the scene again with a new notice, which must stay hidden
            // because the reset was already reported.
            world.Finish.FinishLevel(0);
            world.Finish.EndLevel();
            world.WaitForSceneChange();
            Assert.Equal(LevelState.WaitingForTap, world.Level.State);
            Assert.False(world.Find<SaveNotice>().text!.SceneObject.ActiveSelf);
        }
        finally
        {
            // Leaving the try block disposes the world first, so the folder may already be gone.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void FailingSave_IsShownAndRetried_UntilItGoesThrough()
    {
        using var world = new GameSceneWorld();
        var store = world.Host.Preferences;
        // A directory occupying the path of the store's temporary file makes each save fail.
        Directory.CreateDirectory(store.FilePath + ".tmp");

        SaveController.AddMoney(10);
        world.Frames(2);
        var notice = world.Find<SaveNotice>();
        Assert.Contains("could not be saved", notice.text!.Text);
        Assert.True(notice.text.SceneObject.ActiveSelf);

        Directory.Delete(store.FilePath + ".tmp");
        // No further save is requested here; passing frames alone must trigger the retry.
        world.Frames(200);
        Assert.Null(store.LastSaveError);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal("Your progress is saved again.", notice.text.Text);
    }
}
