/*
 * Checks that a label with a LocalizedText component shows the text for its key and keeps
 * following the manager's language until its scene object is destroyed.
 */
using Engine.Platform;
using Engine.UI;
using Keelson.LocalizationManager;
using Keelson.Tests.Support;

namespace Keelson.Tests.Localization;

[Collection(StaticsCollection.NAME)]
public sealed class LocalizedTextTests : IDisposable
{
    private readonly LocalizationHost host = new(deviceLanguage: "de-DE");

    public void Dispose() => host.Dispose();

    [Fact]
    public void Label_ShowsTheText_AndFollowsEveryLanguageChange()
    {
        host.ShipTable("Key\tEnglish\tGerman", "#yes\tYes\tJa");
        host.Start();
        var canvas = UiFactory.Canvas(host.Scene, "Canvas");
        var label = UiFactory.Label(canvas, "Caption", "");
        var localized = label.SceneObject.AddComponent<LocalizedText>();
        localized.key = "#yes";
        // The key is set before this first frame, after which the label shows the text for the
        // de-DE device.
        host.Host.Step(0.02f);

        Assert.Equal("Ja", label.Text);
        host.Manager.SetLanguage(SystemLanguage.English);
        Assert.Equal("Yes", label.Text);

        label.SceneObject.Destroy();
        host.Host.Step(0.02f);
        host.Manager.SetLanguage(SystemLanguage.German);
        // The text stays English after the switch to German, which shows that the destroyed
        // component no longer reacts to language changes.
        Assert.Equal("Yes", label.Text);
    }
}
