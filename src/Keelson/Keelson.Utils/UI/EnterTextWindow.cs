using Engine.UI.Controls;
using Engine.UI.Graphics;
using Keelson.Windows;

namespace Keelson.Utils.UI;

/// <summary>
/// Asks for a text (a display name). Its result is the text, without surrounding spaces; a text
/// shorter than the minimum opens the "#too_short" toast and keeps the window open.
/// </summary>
public class EnterTextWindow : WindowWithArgsAndResult<EnterTextArgs, string>
{
    public const string TOO_SHORT_KEY = "#too_short";

    public TextField? textField;

    public Label? title;

    public Button? confirmButton;

    public override void Init(WindowsManager manager)
    {
        base.Init(manager);
        if (confirmButton is not null)
        {
            confirmButton.Clicked += Confirm;
        }

        if (textField is not null)
        {
            textField.Submitted += OnSubmitted;
        }
    }

    public override void OnStartShowing(EnterTextArgs arguments)
    {
        var args = arguments ?? new EnterTextArgs();
        if (title is not null)
        {
            title.Text = this.Localize(args.titleKey);
        }

        if (textField is not null)
        {
            textField.CharacterLimit = Math.Max(0, args.characherLimit);
            textField.Text = args.originalText ?? "";
            textField.Focus();
        }
    }

    /// <summary>What the confirm button does.</summary>
    public void Confirm()
    {
        var text = (textField?.Text ?? "").Trim();
        var minimum = Arguments?.minCharsAmount ?? new EnterTextArgs().minCharsAmount;
        if (text.Length < minimum)
        {
            WindowsManager?.Show<PopUpMessage, string>(TOO_SHORT_KEY);
            return;
        }

        Resolve(text);
        Hide();
    }

    private void OnSubmitted(string text) => Confirm();
}
