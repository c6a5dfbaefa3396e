/*
 * Finds the settings' language controls by their paths below the start screen and works them by
 * tapping, so the start screen has to be up when these methods are called. ChooseLanguage opens
 * the settings itself when needed and leaves them open, closing just the selector.
 */
using Engine.Platform;
using Engine.UI.Controls;
using Engine.UI.Graphics;
using Game.Level;
using Game.Localization;
using Game.Tests.Level;
using Keelson.LocalizationManager;

namespace Game.Tests.Localization;

/// <summary>The settings' language row and its selector, used by pointer as a player uses them.</summary>
internal static class LanguageSettings
{
    public static Button LanguageButton(this GameSceneWorld world) =>
        world.Ui.startElementsContainer!.Find("Settings/Language Row/Language Button")!.GetComponent<Button>()!;

    public static Label CurrentLanguageName(this GameSceneWorld world) =>
        world.Ui.startElementsContainer!.Find("Settings/Language Row/Language Button/Current Language")!.GetComponent<Label>()!;

    public static void OpenSettings(this GameSceneWorld world)
    {
        // Returning early lets ChooseLanguage follow an earlier OpenSettings without tapping the
        // button again.
        if (world.Find<StartLevelController>().isSettingsOpen) return;
        world.Tap(GameSceneWorld.CenterOf(world.Ui.startElementsContainer!.Find("Settings Button")!.GetComponent<Button>()!));
        // Gives the panel's fade time to end before the next tap.
        world.Frames(30);
    }

    /// <summary>Opens the settings and the selector, taps <paramref name="language"/>'s cell and closes the selector.</summary>
    public static void ChooseLanguage(this GameSceneWorld world, SystemLanguage language)
    {
        world.OpenSettings();

        world.Tap(GameSceneWorld.CenterOf(world.LanguageButton()));
        world.Frames(30);
        var window = world.Find<LanguageSelector>().Window!;
        Assert.True(window.IsShown);
        // Single throws when the language has no cell or more than one, so a language that is not
        // offered fails here and not at a later text check.
        var cell = window.SceneObject.GetComponentsInChildren<LanguageButton>().Single(button => button.Value.Language == language);
        world.Tap(GameSceneWorld.CenterOf(cell));
        world.Frames(5);
        world.Tap(GameSceneWorld.CenterOf(window.closeButton!));
        world.Frames(30);
        Assert.False(window.IsShown);
    }
}
