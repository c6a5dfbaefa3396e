using Engine.Objects;
using Engine.UI.Graphics;
using Keelson.Utils.UI;

namespace Keelson.LocalizationManager;

/// <summary>One language of the selector: its flag, its name and a frame around the current one.</summary>
public class LanguageButton : ElementFor<LanguageView>
{
    public Image? icon;

    public Label? languageName;

    public SceneObject? selectionFrame;

    protected override void OnSetUp(LanguageView value)
    {
        if (icon != null)
        {
            icon.Sprite = value.Icon;
            icon.SceneObject.SetActive(value.Icon != null);
        }

        if (languageName != null) languageName.Text = value.Language.ToString();
        selectionFrame?.SetActive(value.IsCurrentLanguage);
    }
}
