using Engine.UI.Graphics;

namespace Keelson.LocalizationManager;

/// <summary>Making labels of authored templates follow a localization key.</summary>
public static class LocalizedLabels
{
    /// <summary>Adds a <see cref="LocalizedText"/> for <paramref name="key"/>; the label shows the key until it is translated.</summary>
    public static Label Localized(this Label label, string key)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.Text = key;
        var text = label.SceneObject.GetComponent<LocalizedText>() ?? label.SceneObject.AddComponent<LocalizedText>();
        text.key = key;
        return label;
    }
}
