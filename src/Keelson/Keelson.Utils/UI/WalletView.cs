/*
 * Waits for App.InitPromise, then subscribes to the wallet module's Credits and writes the values
 * to the label. The wallet field marks the view as bound and lets OnDestroy unsubscribe from the
 * same module.
 */
using System.Globalization;
using Engine.Objects;
using Engine.UI.Graphics;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;

namespace Keelson.Utils.UI;

/// <summary>Shows the wallet's credits once the application is ready, and follows every change.</summary>
public class WalletView : Behaviour
{
    public Label? amountText;

    [NotCloned]
    private IWalletManager? wallet;

    protected override void OnCreate() => App.InitPromise.Done(Bind);

    protected override void OnDestroy()
    {
        if (wallet is not null)
        {
            wallet.Credits.OnValueChanged -= Show;
            wallet = null;
        }
    }

    private void Bind()
    {
        // The promise can resolve after this object is destroyed, so that is checked before
        // subscribing. The field check keeps a second call from adding Show twice. Without a
        // wallet module the label keeps its text.
        if (wallet is not null || SceneObject.IsDestroyed || App.Core?.GetModule<IWalletManager>() is not { } found)
        {
            return;
        }

        wallet = found;
        found.Credits.OnValueChanged += Show;
        Show(found.Credits.Value);
    }

    private void Show(int credits)
    {
        if (amountText is not null)
        {
            amountText.Text = credits.ToString(CultureInfo.InvariantCulture);
        }
    }
}
