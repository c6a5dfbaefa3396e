using System.Globalization;
using Engine.Objects;
using Engine.UI.Graphics;
using Keelson.Core.Contracts;

namespace Game.Localization;

/// <summary>
/// Puts the game's text for <see cref="key"/> on a label when it is first shown, again when it is
/// shown after a change of language, and at every change while it is; nothing is looked up between changes.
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
    private GameTexts? showing;

    // What the label was last given, so showing it again with the language unchanged costs nothing.
    [NotCloned]
    private Stamp translated;

    /// <summary>Adds the behaviour to <paramref name="label"/>'s object and shows the text at once.</summary>
    public static Label On(Label label, string key, bool capitals = false, string prefix = "")
    {
        ArgumentNullException.ThrowIfNull(label);
        var translated = label.SceneObject.AddComponent<TranslatedLabel>();
        translated.key = key;
        translated.text = label;
        translated.capitals = capitals;
        translated.prefix = prefix;
        if (label.Host is { } host) translated.Refresh(GameTexts.Of(host));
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

    /// <summary>Translates again unless the label still shows this language's text for the same key.</summary>
    internal void Refresh(GameTexts texts)
    {
        if (SceneObject.IsDestroyed || (text ?? GetComponent<Label>()) is not { } label) return;
        var now = new Stamp(texts.Version, key, capitals, prefix);
        if (now == translated && ReferenceEquals(label.Text, translated.Shown)) return;
        Translate(texts.Texts);
        translated = now with { Shown = label.Text };
    }

    protected override void OnEnable()
    {
        if (Host is null) return;
        showing = GameTexts.Of(Host);
        showing.Show(this);
        Refresh(showing);
    }

    protected override void OnDisable() => Hide();

    protected override void OnDestroy() => Hide();

    private void Hide()
    {
        showing?.Hide(this);
        showing = null;
    }

    private readonly record struct Stamp(int Version, string Key, bool Capitals, string Prefix)
    {
        public string? Shown { get; init; }

        public bool Equals(Stamp other) =>
            Version == other.Version && ReferenceEquals(Key, other.Key) && Capitals == other.Capitals && ReferenceEquals(Prefix, other.Prefix);

        public override int GetHashCode() => HashCode.Combine(Version, Key, Capitals, Prefix);
    }
}
