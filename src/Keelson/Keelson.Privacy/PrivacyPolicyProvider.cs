/*
 * Asks the player for privacy consent and remembers a yes. Initialisation loads the configuration;
 * Comply then answers at once when no question is needed, or shows the window and returns a
 * promise that Settle completes with the choice. Only acceptance is written to the preferences, so
 * after a refusal the next Comply asks again.
 */
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Logging;
using Keelson.Core.Modules;
using Keelson.Core.Promises;
using Keelson.Utils.UI;

namespace Keelson.Privacy;

/// <summary>
/// The player's consent to the privacy policy, asked once in the consent window and kept in the
/// preferences under <see cref="PRIVACY_POLICY_ACCEPTED_KEY"/>. <see cref="Comply"/> answers what
/// the player chose: a refusal (or a window closed without an answer) is false, and nothing is stored.
/// </summary>
[Configurable(typeof(PrivacyPolicyConfig))]
[DependsOnModules(typeof(IWindowsManager), typeof(ILocalizationManager))]
public class PrivacyPolicyProvider : Module, IPrivacyPolicyProvider
{
    public const string PRIVACY_POLICY_ACCEPTED_KEY = "privacy_policy_accepted";

    private PrivacyPolicyConfig config = new();

    public PrivacyPolicyProvider()
    {
    }

    public PrivacyPolicyProvider(ModuleConfigLink configLink)
        : base(configLink)
    {
    }

    /// <summary>
    /// Only the key's presence counts, not its value; without a host the answer is false.
    /// </summary>
    public bool IsInCompliance => KeelsonRuntime.Host?.Preferences.HasKey(PRIVACY_POLICY_ACCEPTED_KEY) ?? false;

    public IPromise<bool> Comply()
    {
        // With showOnLoad off this answers true without storing anything, so IsInCompliance can
        // still be false afterwards.
        if (!config.showOnLoad || IsInCompliance) return Promise<bool>.Resolved(true);
        if (App.WindowsManager is not { } windows)
        {
            FrameworkLog.Error("There is no window manager to ask for the privacy consent with; no consent is given.");
            return Promise<bool>.Resolved(false);
        }

        // Without a localization module the window shows the raw key as its text.
        var text = App.Local?.GetText(config.localizationKey, config.privacyLink, config.termsOfServiceLink)
            ?? config.localizationKey;
        var result = Promise<bool>.Create();
        // The extra hold keeps the promise usable until the window answers; Settle gives it back.
        var held = result.Retain();
        windows.Show<PrivacyPolicyWindow, PrivacyPolicyWindow.Args, bool>(new PrivacyPolicyWindow.Args { acceptedByDefault = config.enableToggleByDefault, messageBody = text })
            .Done(accepted => Settle(held, accepted))
            .Catch(_ => Settle(held, false));
        return result;
    }

    protected override IPromise GetInitPromise()
    {
        config = GetModuleConfig<PrivacyPolicyConfig>() ?? new PrivacyPolicyConfig();
        return base.GetInitPromise();
    }

    private static void Settle(Promise<bool> held, bool accepted)
    {
        // Consent is saved before the promise resolves, so a listener that reads IsInCompliance
        // already sees it.
        if (accepted && KeelsonRuntime.Host is { } host)
        {
            host.Preferences.SetInt(PRIVACY_POLICY_ACCEPTED_KEY, 1);
            host.Preferences.Save();
        }

        if (held.CurrentState == PromiseState.Pending) held.Resolve(accepted);
        held.Release();
    }
}
