using Engine.Objects;
using Engine.Painting2D;
using Engine.UI.Controls;
using Engine.UI.Graphics;

namespace Keelson.Utils.UI;

/// <summary>
/// Makes a button that does not answer read as one at a glance: its background takes a dark,
/// faint tint and its caption fades with it (the control's own tint reaches only its background).
/// </summary>
public sealed class DimmedWhenDisabled : Behaviour
{
    public static readonly Color BackgroundTint = new(0.45f, 0.47f, 0.55f, 0.45f);

    public static readonly Color CaptionTint = new(1f, 1f, 1f, 0.38f);

    public Button? button;

    public Graphic? caption;

    /// <summary>Dims <paramref name="target"/>'s disabled state and its caption.</summary>
    public static DimmedWhenDisabled Apply(Button target, Graphic? caption)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.Tint = target.Tint with { Disabled = BackgroundTint };
        var dimmer = target.SceneObject.AddComponent<DimmedWhenDisabled>();
        dimmer.button = target;
        dimmer.caption = caption;
        return dimmer;
    }

    protected override void OnEnable() => Follow();

    protected override void OnLateUpdate() => Follow();

    private void Follow()
    {
        if (button is not null && caption is not null) caption.Tint = button.IsInteractable() ? Color.White : CaptionTint;
    }
}
