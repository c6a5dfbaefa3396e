/*
 * Subscribes to the Glints balance on enable and drops it on disable, writing each reported amount
 * to the label.
 */
using System.Globalization;
using Engine.Objects;
using Engine.UI.Graphics;
using Keelson.Core.Events;
using VarnetSDK;

namespace Game.Platform;

/// <summary>The player's Glints balance, bound to the wallet while the label is shown.</summary>
public sealed class GlintsLabel : Behaviour
{
    public Label? text;

    private IStatefulEvent<int>? glints;

    protected override void OnEnable()
    {
        // Until the SDK has booted nothing is bound, and only another enable tries again.
        if (!Varnet.Initialized) return;
        glints = Varnet.Glints;
        glints.OnValueChanged += Show;
        Show(glints.Value);
    }

    protected override void OnDisable()
    {
        // Null when enabling returned early.
        if (glints != null) glints.OnValueChanged -= Show;
        glints = null;
    }

    private void Show(int amount)
    {
        // 12500 reads "12,500" whatever the device's culture.
        if (text is not null) text.Text = amount.ToString("N0", CultureInfo.InvariantCulture);
    }
}
