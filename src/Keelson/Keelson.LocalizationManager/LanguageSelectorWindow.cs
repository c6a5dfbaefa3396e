using Keelson.Core.Contracts;
using Keelson.Utils.UI;
using Keelson.Windows;

namespace Keelson.LocalizationManager;

/// <summary>
/// Lists the offered languages with the current one framed; a click makes the clicked language
/// current and the list and the window's own texts follow at once. Opened with the localization
/// module as its argument.
/// </summary>
public class LanguageSelectorWindow : WindowWithArgs<ILocalizationManager>
{
    public ElementSet? languageButtonSet;

    public List<LanguageView> languageViews = [];

    public override void OnStartShowing(ILocalizationManager arguments) => Rebuild();

    /// <summary>One view per available language, in order, then the cells from them.</summary>
    public void Rebuild()
    {
        var localization = Arguments;
        languageViews.Clear();
        if (localization != null)
        {
            foreach (var language in localization.GetAvailableLanguages())
            {
                languageViews.Add(new LanguageView(language, localization.GetLanguageIcon(language), language == localization.CurrentLanguage));
            }
        }

        languageButtonSet?.SetUp<LanguageButton, LanguageView>(languageViews, OnLanguageClicked);
        foreach (var text in SceneObject.GetComponentsInChildren<LocalizedText>(includeInactive: true)) text.Translate(localization);
    }

    /// <summary>What a click on a cell does: <paramref name="language"/> becomes current, then the list is rebuilt.</summary>
    public void Choose(Engine.Platform.SystemLanguage language)
    {
        Arguments?.SetLanguage(language);
        Rebuild();
    }

    private void OnLanguageClicked(ElementFor<LanguageView> cell) => Choose(cell.Value.Language);
}
