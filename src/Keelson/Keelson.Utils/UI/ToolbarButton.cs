/*
 * Shows one tab's name and icon and switches between two state objects; Toolbar decides which
 * button is selected.
 */
using Engine.Objects;
using Engine.UI.Graphics;

namespace Keelson.Utils.UI;

/// <summary>One tab of a <see cref="Toolbar"/>, with a selected and an unselected look.</summary>
public class ToolbarButton : ElementFor<ITab>
{
    public Label? nameText;

    public Image? icon;

    public SceneObject? selectedState;

    public SceneObject? unSelectedState;

    public bool Selected { get; private set; }

    /// <summary>
    /// The two state objects get opposite activity, so one look replaces the other. Either may be
    /// unset, and Selected is updated regardless.
    /// </summary>
    public void SetSelected(bool selected)
    {
        Selected = selected;
        selectedState?.SetActive(selected);
        unSelectedState?.SetActive(!selected);
    }

    protected override void OnSetUp(ITab value)
    {
        if (nameText is not null)
        {
            nameText.Text = value.Name;
        }

        if (icon is not null)
        {
            icon.Sprite = value.Icon;
        }
    }
}
