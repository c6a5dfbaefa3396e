/*
 * Checks that the privacy consent step holds back the sign-in until the player has accepted, and
 * that a refusal quits the app without contacting the backend. Tests adjust the config or
 * preferences first, then call Boot, which returns the start promise without waiting for it. Where
 * the window is expected, they pump the rig until it shows, work its controls, and then wait for
 * the start or the connection.
 */
using Cloud.Testing;
using Keelson.Core.Contracts;
using Keelson.LocalizationManager;
using Keelson.Privacy;
using Keelson.Tests.Support;
using Keelson.Utils.UI;
using Keelson.Utils.UI.Templates;
using Keelson.Windows;

namespace Keelson.Tests.Playfab;

[Collection(StaticsCollection.NAME)]
public sealed class ConsentTests(CloudBackendFixture backend) : IClassFixture<CloudBackendFixture>, IDisposable
{
    private const string PRIVACY = "https://varnet.example/privacy";
    private const string TERMS = "https://varnet.example/terms";

    private readonly CloudRig rig = backend.NewRig();
    private readonly PrivacyPolicyConfig config = new() { Name = "PrivacyPolicyConfig", privacyLink = PRIVACY, termsOfServiceLink = TERMS };

    public void Dispose() => rig.Dispose();

    private PrivacyPolicyWindow Window => rig.App.WindowsManager!.GetWindow<PrivacyPolicyWindow>()!;

    [Fact]
    public void TheFirstRun_AsksInTheWindow_AndSignsInOnlyAfterTheAcceptance()
    {
        // The proxy is shared through the fixture and may have counted earlier connections, so the
        // test compares with this baseline instead of zero.
        var connections = backend.Proxy.Connections;
        var ready = Boot();

        // The pattern also accepts a null window, which lets the pump go on until the window
        // exists and is shown.
        rig.PumpUntil(() => Window is { IsShown: true }, "the consent window");
        Assert.Contains($"<link={PRIVACY}>", Window.privacyText!.Text);
        Assert.Contains($"<link={TERMS}>", Window.privacyText.Text);
        Assert.False(Window.agreementToggle!.IsOn);
        Assert.False(Window.acceptButton!.Interactable);
        // Still the baseline while the window is open: nothing has reached the backend before the
        // acceptance.
        Assert.Equal(connections, backend.Proxy.Connections);

        Window.agreementToggle.Toggle();
        Assert.True(Window.acceptButton.Interactable);
        Window.acceptButton.Click();
        rig.Wait(ready);

        Assert.True(rig.Auth.Connected.Value);
        Assert.Equal(1, rig.Host.Preferences.GetInt(PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY));
        Assert.True(rig.App.GetModule<IPrivacyPolicyProvider>()!.IsInCompliance);
    }

    [Fact]
    public void ARefusal_AnswersFalse_StoresNothing_AndQuitsWithoutSigningIn()
    {
        var connections = backend.Proxy.Connections;
        var ready = Boot();
        rig.PumpUntil(() => Window is { IsShown: true }, "the consent window");

        Window.denyButton!.Click();
        // The start promise completes after a refusal too; the quit request and the missing
        // connection are what tell it from an acceptance.
        rig.Wait(ready);

        Assert.True(rig.Host.Application.QuitRequested);
        // A refusal leaves no key at all, rather than a stored zero.
        Assert.False(rig.Host.Preferences.HasKey(PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY));
        Assert.Equal(connections, backend.Proxy.Connections);
        Assert.False(rig.Auth.Connected.Value);
    }

    [Theory]
    [InlineData("accepted before")]
    [InlineData("not shown on load")]
    public void NoWindowOpens_WhenThePlayerAcceptedBefore_OrConsentIsNotAskedFor(string situation)
    {
        if (situation == "accepted before") rig.Host.Preferences.SetInt(PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY, 1);
        else config.showOnLoad = false;

        rig.Wait(Boot());

        Assert.False(Window.IsShown);
        Assert.True(rig.Auth.Connected.Value);
        // Skipping the question is not consent: with showOnLoad off the player is signed in, yet
        // IsInCompliance stays false.
        Assert.Equal(situation == "accepted before", rig.App.GetModule<IPrivacyPolicyProvider>()!.IsInCompliance);
    }

    [Fact]
    public void AToggleOnByDefault_MakesAcceptUsableAtOnce()
    {
        config.enableToggleByDefault = true;
        // The promise is dropped here, so the test ends by pumping until the connection is up.
        Boot();

        rig.PumpUntil(() => Window is { IsShown: true }, "the consent window");

        Assert.True(Window.agreementToggle!.IsOn);
        Assert.True(Window.acceptButton!.Interactable);
        Window.acceptButton.Click();
        rig.PumpUntil(() => rig.Auth.Connected.Value, "the sign-in after the acceptance");
    }

    /// <summary>
    /// Hands back the pending promise because waiting here would block on a window that the test
    /// has yet to answer.
    /// </summary>
    private Keelson.Core.Promises.IPromise Boot()
    {
        // Registered before the boot so that the window templates are among the host's assets when
        // the modules start.
        WindowTemplates.Register(rig.Host.Assets);
        rig.With<Keelson.ResourcesManager.ResourcesManager, IResourcesManager>()
            .With<WindowsManager, IWindowsManager>()
            .With<Keelson.LocalizationManager.LocalizationManager, ILocalizationManager>(rig.Configure(LocalizationConfig.ASSET_PATH, new LocalizationConfig { Name = "LocalizationConfig" }))
            .With<PrivacyPolicyProvider, IPrivacyPolicyProvider>(rig.Configure(PrivacyPolicyConfig.ASSET_PATH, config));
        return rig.Boot();
    }
}
