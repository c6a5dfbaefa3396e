using Engine.UI.Graphics;
using Keelson.Utils.UI;

namespace Keelson.Playfab.Account;

/// <summary>One (label, value) line of a cloud save: the label localised, the value as it is.</summary>
public class CloudSaveValueDescription : Element
{
    public Label? labelText;

    public Label? valueText;

    public void SetUp(string label, string value)
    {
        if (labelText is not null) labelText.Text = label;
        if (valueText is not null) valueText.Text = value;
    }
}
