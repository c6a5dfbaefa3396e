using Engine.UI.Controls;
using Engine.UI.Graphics;
using Keelson.Windows;

namespace Keelson.Utils.UI;

/// <summary>A message with an OK button; the argument is the message's localization key.</summary>
public class PopUpWindow : WindowWithArgs<string>
{
    public Label? messageText;

    public Button? okayButton;

    public override void Init(WindowsManager manager)
    {
        base.Init(manager);
        if (okayButton is not null)
        {
            okayButton.Clicked += Hide;
        }
    }

    public override void OnStartShowing(string arguments)
    {
        if (messageText is not null)
        {
            messageText.Text = this.Localize(arguments);
        }
    }
}
