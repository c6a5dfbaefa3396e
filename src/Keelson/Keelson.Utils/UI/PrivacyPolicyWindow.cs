using Engine.UI.Controls;
using Engine.UI.Graphics;
using Keelson.Windows;

namespace Keelson.Utils.UI;

/// <summary>
/// Asks the player to accept the privacy policy: the policy text with its links, an agreement
/// toggle and an accept button that is usable only while the toggle is on. Accept answers true,
/// deny false; closing it another way rejects the result, as every window with a result does.
/// </summary>
public class PrivacyPolicyWindow : WindowWithArgsAndResult<PrivacyPolicyWindow.Args, bool>
{
    public Button? acceptButton;

    public Button? denyButton;

    public SimpleToggle? agreementToggle;

    public Label? privacyText;

    public override void Init(WindowsManager manager)
    {
        base.Init(manager);
        if (acceptButton is not null) acceptButton.Clicked += Accept;
        if (denyButton is not null) denyButton.Clicked += Deny;
        if (agreementToggle is not null) agreementToggle.OnValueChanged += OnToggle;
    }

    public override void OnStartShowing(Args arguments)
    {
        if (privacyText is not null) privacyText.Text = arguments.messageBody ?? string.Empty;
        agreementToggle?.SetValue(arguments.acceptedByDefault);
        OnToggle(agreementToggle?.IsOn ?? arguments.acceptedByDefault);
    }

    public void Accept()
    {
        if (agreementToggle is { IsOn: false }) return;
        Resolve(true);
        Hide();
    }

    public void Deny()
    {
        Resolve(false);
        Hide();
    }

    private void OnToggle(bool on)
    {
        if (acceptButton is not null) acceptButton.Interactable = on;
    }

    /// <summary>What the window shows: the policy text (links as &lt;link=address&gt;) and where the toggle starts.</summary>
    public struct Args
    {
        public bool acceptedByDefault;

        public string messageBody;
    }
}
