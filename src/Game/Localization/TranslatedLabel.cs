using System.Globalization;
using Engine.Objects;
using Engine.UI.Graphics;
using Keelson.Core.Contracts;

namespace Game.Localization;

/// <summary>
/// Puts the game's text for <see cref="key"/> on a label whenever the label is shown and at every
/// change of language while it is; nothing is looked up between changes.
/// </summary>
public sealed class TranslatedLabel : Behaviour
{
    public string key = string.Empty;

    /// <summary>The label to fill; when not set, the label on the same object.</summary>
    public Label? text;

    /// <summary>The caption style of the game's screens: the text in capitals.</summary>
    public bool capitals;

    /// <summary>Put before the text (an arrow on a button, say).</summary>
    public string prefix = string.Empty;

    [NotCloned]
    private ILocalizationManager? subscribed;

    /// <summary>Adds the behaviour to <paramref name="label"/>'s object and shows the text at once.</summary>
    public static Label On(Label label, string key, bool capitals = false, string prefix = "")
    {
        ArgumentNullException.ThrowIfNull(label);
        var translated = label.SceneObject.AddComponent<TranslatedLabel>();
        translated.key = key;
        translated.text = label;
        translated.capitals = capitals;
        translated.prefix = prefix;
        if (label.Host is { } host) translated.Translate(GameTexts.Of(host).Texts);
        return label;
    }

    public void Translate(ILocalizationManager localization)
    {
        ArgumentNullException.ThrowIfNull(localization);
        if ((text ?? GetComponent<Label>()) is not { } label) return;
        var shown = localization.GetText(key);
        if (capitals) shown = shown.ToUpper(CultureInfo.InvariantCulture);
        label.Text = prefix.Length == 0 ? shown : prefix + shown;
    }

    protected override void OnEnable()
    {
        if (Host is null) return;
        var localization = GameTexts.Of(Host).Texts;
        subscribed = localization;
        localization.OnLanguageChanged += Translate;
        Translate();
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (subscribed is not null) subscribed.OnLanguageChanged -= Translate;
        subscribed = null;
    }

    private void Translate()
    {
        if (subscribed is not null && !SceneObject.IsDestroyed) Translate(subscribed);
    }
}
