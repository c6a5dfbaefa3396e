/*
 * Plays a user choosing a language in the selector window, from boot to click, and checks the
 * current language, the saved choice, the frames and the title. The device language is Russian, so
 * the test starts from a language other than the first in the list. Time passes only through the
 * frames the test steps.
 */
using System.Numerics;
using Engine.Platform;
using Engine.UI.Graphics;
using Keelson.Core.Contracts;
using Keelson.LocalizationManager;
using Keelson.Tests.Support;
using static Keelson.LocalizationManager.LocalizationManager;

namespace Keelson.Tests.Localization;

[Collection(StaticsCollection.NAME)]
public sealed class LanguageSelectorWindowTests : IDisposable
{
    private readonly LocalizationHost host = new(deviceLanguage: "ru-RU");

    public void Dispose() => host.Dispose();

    [Fact]
    public void Selector_FramesTheCurrentLanguage_AndAClickSwitchesLanguageListAndTexts()
    {
        // Languages, table and window template are all prepared before Start, so the boot and the
        // window find them.
        host.Config.availableLanguages = [.. new[] { SystemLanguage.English, SystemLanguage.Russian, SystemLanguage.German }.Select(l => new LocalizationConfig.Language(l, FlagPainter.Paint(l)))];
        host.ShipTable("Key\tEnglish\tRussian\tGerman", "#choose_language\tChoose your language\tВыберите язык\tWähle deine Sprache");
        LanguageSelectorWindowTemplate.Register(host.Host.Assets);
        host.Start(windows: true);

        host.Windows.Show<LanguageSelectorWindow, ILocalizationManager>(host.Manager);
        // Twenty steps of 0.05 s give the window one second of engine time to open before it is
        // looked up.
        Frames(20);
        var window = host.Windows.GetWindow<LanguageSelectorWindow>()!;
        Assert.Equal(["English", "Russian", "German"], Cells(window).Select(cell => cell.languageName!.Text));
        // Cells follow the configured order, so Russian, at index 1, carries the frame.
        Assert.Equal([false, true, false], Cells(window).Select(cell => cell.selectionFrame!.ActiveSelf));
        Assert.All(Cells(window), cell => Assert.NotNull(cell.icon!.Sprite));
        Assert.Equal("Выберите язык", Title(window));

        // Index 2 is German; the click goes through pointer input at the cell's centre, not
        // through a direct call.
        Click(Cells(window)[2].RectTransform.WorldRect.Center);

        Assert.Equal(SystemLanguage.German, host.Manager.CurrentLanguage);
        // The choice is stored as the enum's number, so it is compared as an int.
        Assert.Equal((int)SystemLanguage.German, host.Serializator.Deserialize<SelectedLanguage>()!.language);
        Assert.Equal([false, false, true], Cells(window).Select(cell => cell.selectionFrame!.ActiveSelf));
        Assert.Equal("Wähle deine Sprache", Title(window));
    }

    /// <summary>
    /// Fetched anew for each check, so the assertions after the click do not rely on cells read
    /// before it.
    /// </summary>
    private static List<LanguageButton> Cells(LanguageSelectorWindow window) => window.languageButtonSet!.GetActiveElements<LanguageButton>();

    private static string Title(LanguageSelectorWindow window) => window.SceneObject.Find("Card/Title")!.GetComponent<Label>()!.Text;

    private void Click(Vector2 point)
    {
        // Press and release fall in separate frames, so the engine handles the press before the
        // release arrives.
        host.Host.Input.PointerDown(point);
        Frames(1);
        host.Host.Input.PointerUp(point);
        Frames(1);
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++) host.Host.Step(0.05f);
    }
}
