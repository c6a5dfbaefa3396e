using Engine.Objects;
using Engine.UI.Graphics;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;

namespace Keelson.LocalizationManager;

/// <summary>
/// Puts the text of <see cref="key"/> on a label once the core modules are ready, every time the
/// object is enabled or starts, and at every change of language. Texts the download adds later show at the
/// next enable or language change.
/// </summary>
public class LocalizedText : Behaviour
{
    public string key = string.Empty;

    /// <summary>The label to fill; when not set, the label on the same object.</summary>
    public Label? text;

    private ILocalizationManager? subscribed;

    /// <summary>Looks the key up now and shows the text; does nothing without a label or a localization module.</summary>
    public void Translate() => Translate(Localization);

    /// <summary>Shows the text of the key in <paramref name="localization"/>; without one, the key itself.</summary>
    public void Translate(ILocalizationManager? localization)
    {
        if (SceneObject.IsDestroyed || (text ?? GetComponent<Label>()) is not { } label) return;
        if (localization != null) label.Text = localization.GetText(key);
        else if (label.Text.Length == 0) label.Text = key;
    }

    protected override void OnStart() => App.WaitForState(AppState.CoreModulesInitialized, Subscribe);

    protected override void OnEnable() => App.WaitForState(AppState.CoreModulesInitialized, Translate);

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.OnLanguageChanged -= Translate;
        subscribed = null;
    }

    private static ILocalizationManager? Localization => App.Core?.GetModule<ILocalizationManager>();

    // Also translates: a label built in code gets its key after it was enabled.
    private void Subscribe()
    {
        if (SceneObject.IsDestroyed || subscribed != null || Localization is not { } localization) return;
        subscribed = localization;
        localization.OnLanguageChanged += Translate;
        Translate();
    }
}
