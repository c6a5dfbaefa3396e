using Engine.UI.Controls;
using Engine.UI.Graphics;
using Keelson.Core.Promises;
using Keelson.Windows;

namespace Keelson.Utils.UI;

/// <summary>
/// A yes/cancel question. <see cref="ShowDialog"/> prepares it and answers its promise; the
/// caller shows the window. Yes answers true, cancel false; closing it any other way (the back
/// key, another window taking its place) counts as cancel, so the promise always settles.
/// </summary>
public class DialogWindow : Window
{
    public Label? messageText;

    public Label? cancelText;

    public Label? yesText;

    public Button? yesButton;

    public Button? cancelButton;

    [Engine.Objects.NotCloned]
    private Promise<bool>? promise;

    public IPromise<bool> ShowDialog(string messageKey, string yesKey, string cancelKey)
    {
        // A question asked over an unanswered one replaces it; the earlier asker hears "no".
        Answer(false);
        promise = Promise<bool>.Create();
        var answer = promise;
        SetText(messageText, messageKey);
        SetText(yesText, yesKey);
        SetText(cancelText, cancelKey);
        return answer;
    }

    public override void Init(WindowsManager manager)
    {
        base.Init(manager);
        if (yesButton is not null)
        {
            yesButton.Clicked += OnYes;
        }

        if (cancelButton is not null)
        {
            cancelButton.Clicked += OnCancel;
        }
    }

    protected override void OnClosed() => Answer(false);

    private void OnYes()
    {
        Answer(true);
        Hide();
    }

    private void OnCancel()
    {
        Answer(false);
        Hide();
    }

    private void Answer(bool value)
    {
        var pending = promise;
        promise = null;
        if (pending is { CurrentState: PromiseState.Pending })
        {
            pending.Resolve(value);
        }
    }

    private void SetText(Label? label, string key)
    {
        if (label is not null)
        {
            label.Text = this.Localize(key);
        }
    }
}
