/*
 * Puts the current language's icon and name on an image and a label. It subscribes to the game's
 * texts when enabled, redraws at once and at each language change, and lets go when disabled or
 * destroyed.
 */
using Engine.Objects;
using Engine.UI.Graphics;
using Keelson.Core.Contracts;

namespace Game.Localization;

/// <summary>The current language's flag and name, kept up to date while shown.</summary>
public sealed class CurrentLanguageBadge : Behaviour
{
    public Image? flag;

    public Label? languageName;

    [NotCloned]
    private ILocalizationManager? subscribed;

    protected override void OnEnable()
    {
        if (Host is null) return;
        subscribed = GameTexts.Of(Host).Texts;
        subscribed.OnLanguageChanged += Show;
        Show();
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (subscribed is not null) subscribed.OnLanguageChanged -= Show;
        // Cleared so that a second call, when destruction follows a disable, does nothing.
        subscribed = null;
    }

    private void Show()
    {
        if (subscribed is not { } texts || SceneObject.IsDestroyed) return;
        var language = texts.CurrentLanguage;
        if (flag is not null)
        {
            flag.Sprite = texts.GetLanguageIcon(language);
            // A language without an icon hides the flag object instead of leaving an empty image.
            flag.SceneObject.SetActive(flag.Sprite is not null);
        }

        if (languageName is not null) languageName.Text = language.ToString();
    }
}
